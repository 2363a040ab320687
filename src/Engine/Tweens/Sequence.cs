namespace Engine.Tweens;

/// <summary>
/// A handle to a sequence: a timeline of tweens, intervals and callbacks, built before it starts
/// (it starts on its first update, like a tween). Times are seconds from the sequence's start.
/// A tween can join one sequence, before it starts; the sequence then drives it, so its own update
/// mode and time scale give way to the sequence's, and endless loops inside become one loop.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(Tween tween) => this.tween = tween;

    TweenCore? ITweenHandle.Live => tween.Live;

    private SequenceTween? Timeline => tween.Live as SequenceTween;

    /// <summary>Places <paramref name="child"/> at the end of the timeline.</summary>
    public Sequence Append(Tween child)
    {
        if (Timeline is { } s && Child(child) is { } c) s.Insert(s.Duration, c);
        return this;
    }

    /// <summary>Places <paramref name="child"/> at the start of the last tween, callback or interval added.</summary>
    public Sequence Join(Tween child)
    {
        if (Timeline is { } s && Child(child) is { } c) s.Insert(s.LastStart, c);
        return this;
    }

    /// <summary>Places <paramref name="child"/> at <paramref name="atTime"/>, which may overlap other tweens.</summary>
    public Sequence Insert(float atTime, Tween child)
    {
        if (Timeline is { } s && Child(child) is { } c) s.Insert(atTime, c);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Timeline?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything placed so far later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Timeline?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches the current end going forward.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Timeline is { } s) s.InsertCallback(s.Duration, callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches <paramref name="atTime"/> going forward (once per loop).</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Timeline?.InsertCallback(atTime, callback);
        return this;
    }

    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    public bool Equals(Sequence other) => tween.Equals(other.tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => tween.GetHashCode();

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    private static TweenCore? Child(Tween child)
    {
        var core = child.Live;
        if (core is null) Engine.Core.Log.Warning("A killed or empty tween handle cannot join a sequence; it was left out.");
        return core;
    }
}
