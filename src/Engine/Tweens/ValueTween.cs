namespace Engine.Tweens;

/// <summary>
/// A tween of one value from where it is when the tween starts to an end value, read and written
/// through an <see cref="Accessor{T}"/>. Relative tweens add the given end to the start value;
/// speed-based ones turn their duration (a speed) into seconds from the distance to travel;
/// incremental loops carry on from each loop's end by the same change.
/// </summary>
internal class ValueTween<T, TMath> : TweenCore
    where T : struct
    where TMath : ITweenMath<T>
{
    internal Accessor<T> Access;

    /// <summary>The end as given: absolute, or the change for a relative tween.</summary>
    internal T EndSetting;

    private T start;
    private T change;
    private T loopFrom;
    private T loopTo;
    private int loopOfFrom;

    protected override void Startup()
    {
        start = Access.Get();
        var end = Relative ? TMath.Add(start, EndSetting) : EndSetting;
        change = TMath.Subtract(end, start);
        loopFrom = start;
        loopTo = end;
        loopOfFrom = 0;
        if (SpeedBased) Duration = Duration > 0f ? TMath.Distance(start, end) / Duration : 0f;
    }

    protected override void Apply(float t, int loop, bool silent)
    {
        if (LoopType == LoopType.Incremental) MoveToLoop(loop);
        else if (loopOfFrom != 0) MoveToLoop(0);
        Write(loopFrom, loopTo, t);
    }

    /// <summary>Writes the value at normalised time <paramref name="t"/> between this loop's ends.</summary>
    protected virtual void Write(T from, T to, float t) => Access.Set(TMath.Lerp(from, to, EaseAt(t)));

    protected override void ResetState()
    {
        base.ResetState();
        Access = default;
        EndSetting = default;
        start = change = loopFrom = loopTo = default;
        loopOfFrom = 0;
    }

    protected override void ReturnToPool() => TweenPool<ValueTween<T, TMath>>.Return(this);

    /// <summary>Steps the loop's ends to loop <paramref name="loop"/>; one step per loop, so a running tween pays once per loop.</summary>
    private void MoveToLoop(int loop)
    {
        if (loop < loopOfFrom)
        {
            loopFrom = start;
            loopOfFrom = 0;
        }
        while (loopOfFrom < loop)
        {
            loopFrom = TMath.Add(loopFrom, change);
            loopOfFrom++;
        }
        loopTo = TMath.Add(loopFrom, change);
    }
}
