using System.Collections;

namespace App.Replay;

/// <summary>
/// An append-only list kept in blocks of a fixed size. A recording adds to it every frame for as long as
/// the session lasts: a plain list would copy itself into an array twice as large each time it filled,
/// which after an hour of play means megabytes copied on one frame, on the large-object heap. Here a
/// full block stays where it is and the next one is small (under the large-object threshold).
/// </summary>
public sealed class RecordLog<T> : IReadOnlyList<T> where T : struct
{
    /// <summary>Items per block: 2048 of the largest record kept (24 bytes) stay under the 85,000-byte large-object threshold.</summary>
    public const int BlockSize = 2048;

    private readonly List<T[]> blocks = [];

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return blocks[index / BlockSize][index % BlockSize];
        }
    }

    /// <summary>The last item, to be changed in place; the log must not be empty.</summary>
    public ref T Last
    {
        get
        {
            if (Count == 0) throw new InvalidOperationException("the log is empty");
            return ref blocks[(Count - 1) / BlockSize][(Count - 1) % BlockSize];
        }
    }

    public void Add(T item)
    {
        if (Count == blocks.Count * BlockSize) blocks.Add(new T[BlockSize]);
        blocks[Count / BlockSize][Count % BlockSize] = item;
        Count++;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return blocks[i / BlockSize][i % BlockSize];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
