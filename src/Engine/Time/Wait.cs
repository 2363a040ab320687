namespace Engine.Time;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits one frame; a nested
/// <see cref="IEnumerator{T}"/> or a <see cref="Routine"/> waits until it finishes.
/// </summary>
public static class Wait
{
    /// <summary>Resume in this frame's end-of-frame phase, after rendering.</summary>
    public static readonly object EndOfFrame = new WaitMarker("end of frame");

    /// <summary>Resume right after the next physics step.</summary>
    public static readonly object FixedStep = new WaitMarker("fixed step");

    /// <summary>Resume after <paramref name="seconds"/> of game time (stretched by slow motion, frozen at time scale 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static WaitSeconds Realtime(float seconds) => new(seconds, true);

    /// <summary>Resume once <paramref name="condition"/> is true (checked once a frame, after per-frame work).</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, true);

    /// <summary>Resume once <paramref name="condition"/> is false.</summary>
    public static WaitCondition While(Func<bool> condition) => new(condition, false);

    private sealed class WaitMarker(string name)
    {
        public override string ToString() => name;
    }
}

public sealed class WaitSeconds(float seconds, bool realtime)
{
    public float Seconds { get; } = seconds;

    public bool Realtime { get; } = realtime;
}

public sealed class WaitCondition(Func<bool> condition, bool resumeWhen)
{
    internal bool Satisfied => condition() == resumeWhen;
}
