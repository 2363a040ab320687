using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Loaded things by file. Releasing turns every entry into a weak one: whatever a live object
/// still holds is found again (so a shared asset keeps one identity), the rest is collected.
/// Hits on held entries take no lock; everything else runs under the store's gate.
/// </summary>
internal sealed class ReleasableCache<T> where T : class
{
    private readonly ConcurrentDictionary<string, T> held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<T>> released = new(StringComparer.Ordinal);

    public bool TryGetHeld(string file, out T value) => held.TryGetValue(file, out value!);

    /// <summary>Under the gate: a held entry, or a released one still alive (held again from now on).</summary>
    public bool TryGet(string file, out T value)
    {
        if (held.TryGetValue(file, out value!)) return true;
        if (released.Remove(file, out var weak) && weak.TryGetTarget(out value!))
        {
            held[file] = value;
            return true;
        }
        return false;
    }

    public void Add(string file, T value)
    {
        released.Remove(file);
        held[file] = value;
    }

    /// <summary>Under the gate.</summary>
    public void Release()
    {
        foreach (var (file, value) in held) released[file] = new WeakReference<T>(value);
        held.Clear();
        foreach (var (file, weak) in released)
        {
            if (!weak.TryGetTarget(out _)) released.Remove(file);
        }
    }
}
