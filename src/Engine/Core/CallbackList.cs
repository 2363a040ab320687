namespace Engine.Core;

/// <summary>
/// Subscribers kept in registration order. Adding and removing swap the whole array with a
/// compare-and-swap loop, so a subscriber may add or remove others while the list is being
/// invoked: the invocation in progress finishes over the array it started with.
/// </summary>
public abstract class CallbackListBase<TDelegate> : IDelegateList where TDelegate : Delegate
{
    private TDelegate[] subscribers = [];

    public int Count => Volatile.Read(ref subscribers).Length;

    /// <summary>The subscribers at this instant; the array is never modified afterwards.</summary>
    protected TDelegate[] Snapshot => Volatile.Read(ref subscribers);

    public void Add(TDelegate callback)
    {
        while (true)
        {
            var current = Volatile.Read(ref subscribers);
            var next = new TDelegate[current.Length + 1];
            current.CopyTo(next, 0);
            next[^1] = callback;
            if (Interlocked.CompareExchange(ref subscribers, next, current) == current) return;
        }
    }

    /// <summary>Removes the most recently added occurrence of <paramref name="callback"/>, if any.</summary>
    public void Remove(TDelegate callback)
    {
        while (true)
        {
            var current = Volatile.Read(ref subscribers);
            int index = Array.LastIndexOf(current, callback);
            if (index < 0) return;
            var next = new TDelegate[current.Length - 1];
            Array.Copy(current, 0, next, 0, index);
            Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            if (Interlocked.CompareExchange(ref subscribers, next, current) == current) return;
        }
    }

    public void Clear() => Volatile.Write(ref subscribers, []);

    Delegate[] IDelegateList.Subscribers => Snapshot;

    void IDelegateList.AddDelegate(Delegate callback) => Add((TDelegate)callback);
}

/// <summary>A callback list whose subscribers take no argument.</summary>
public sealed class CallbackList : CallbackListBase<Action>
{
    public void Invoke()
    {
        foreach (var callback in Snapshot) callback();
    }
}

/// <summary>A callback list whose subscribers take one argument.</summary>
public sealed class CallbackList<T> : CallbackListBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var callback in Snapshot) callback(value);
    }
}
