using System.Diagnostics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// The clock, settings and callbacks shared by every tween and sequence. Instances are pooled:
/// a kill bumps <see cref="Version"/>, so handles taken earlier stop matching, and the object is
/// reused once the tween system has dropped it from its list.
/// </summary>
/// <remarks>
/// Time within the tween (after its delay) is <see cref="Loop"/> × <see cref="Duration"/> +
/// <see cref="Position"/>. Forward moves walk loop boundaries one at a time so every loop's end
/// is shown and reported; seeks jump straight to a time and report nothing.
/// </remarks>
internal abstract class TweenCore
{
    /// <summary>A frame's worth of rounding: a loop this close to its end counts as ended.</summary>
    private const float EndTolerance = 1e-5f;

    internal int Version;
    internal bool Killed;

    /// <summary>Set while the object waits in its pool.</summary>
    internal bool Pooled;

    /// <summary>The tween system's physics-step list holds a handle to this object.</summary>
    internal bool PhysicsListed;

    /// <summary>The sequence that drives this tween, or null for a tween the system updates itself.</summary>
    internal SequenceTween? Parent;

    internal float Delay;

    /// <summary>One loop's length in seconds; for a speed-based tween, the speed until it starts.</summary>
    internal float Duration;

    /// <summary>Loop count, -1 for endless.</summary>
    internal int Loops = 1;

    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal float Period;
    internal Curve? Curve;
    internal UpdateMode UpdateMode;
    internal float TimeScale = 1f;
    internal bool Relative;
    internal bool SpeedBased;
    internal bool AutoKill = true;
    internal object? Target;
    internal object? Id;
    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    internal bool Playing = true;
    internal bool Started;
    internal bool Complete;
    internal float DelayElapsed;
    internal float Position;
    internal int Loop;

    /// <summary>Where the parent's playhead last put this tween in its slot; -1 before it reached the slot.</summary>
    internal float SequenceLocal = -1f;

    /// <summary>The scene object whose destruction ends this tween (the target, or a transform's object).</summary>
    private EngineObject? lifeOwner;

    /// <summary>The loop count as set, restored by a restart after a completion cut an endless tween short.</summary>
    private int loopsSetting = 1;

    /// <summary>Bumped by every jump of the timeline, so a forward walk stops when a callback moved it.</summary>
    private int seekStamp;

    private bool IsTargetGone => lifeOwner is not null && lifeOwner.IsDestroyed;

    internal float Elapsed => Loop * Duration + Position;

    internal float LoopedDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>The length of this tween's slot in a sequence: its delay and every loop.</summary>
    internal float Span => Delay + LoopedDuration;

    internal void SetTarget(object? target)
    {
        Target = target;
        lifeOwner = target switch
        {
            EngineObject engineObject => engineObject,
            Transform transform => transform.GameObject,
            _ => null,
        };
    }

    internal void SetLoops(int loops, LoopType loopType)
    {
        Loops = loopsSetting = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    /// <summary>Reads start values and settles the end values; runs once, when the tween first starts.</summary>
    protected abstract void Startup();

    /// <summary>Shows the tween at normalised loop time <paramref name="t"/> (already folded for yoyo passes) of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float t, int loop, bool silent);

    /// <summary>A new loop begins (sequences rewind their children and re-arm their callbacks).</summary>
    protected virtual void OnLoopStart()
    {
    }

    /// <summary>The timeline went back to its start (sequences re-arm their callbacks).</summary>
    protected virtual void OnRewound()
    {
    }

    /// <summary>Kills what this tween owns along with it (a sequence's children).</summary>
    protected virtual void OnKilled(bool notify)
    {
    }

    /// <summary>Puts the object back in its pool; the system calls it once the tween is dead and unlisted.</summary>
    protected abstract void ReturnToPool();

    /// <summary>The eased fraction at normalised time <paramref name="t"/>, by the curve when one is set.</summary>
    protected float EaseAt(float t) =>
        Curve is null ? Easing.Evaluate(Ease, t, Overshoot, Period) : Curve.Evaluate(t * Curve.EndTime);

    /// <summary>Advances a tween the system updates by <paramref name="delta"/> seconds of its clock.</summary>
    internal void Tick(float delta)
    {
        if (!Playing || Complete) return;
        delta *= TimeScale;
        if (!(delta > 0f)) return;
        if (LeaveIfTargetGone()) return;
        if (DelayElapsed < Delay)
        {
            DelayElapsed += delta;
            if (DelayElapsed < Delay) return;
            delta = DelayElapsed - Delay;
        }
        if (!Started && !Begin(silent: false)) return;
        MoveForward(delta);
    }

    /// <summary>
    /// Puts a sequenced tween at <paramref name="local"/> seconds into its slot (its delay first).
    /// Forward moves report callbacks unless <paramref name="silent"/>; backward moves never do.
    /// </summary>
    internal void SetSequenceTime(float local, bool silent)
    {
        if (LeaveIfTargetGone()) return;
        float elapsed = local - Delay;
        if (elapsed < 0f)
        {
            DelayElapsed = Math.Max(0f, local);
            if (Started && (Loop > 0 || Position > 0f || Complete)) Rewind(silent: true);
            return;
        }
        bool justStarted = false;
        if (!Started)
        {
            if (!Begin(silent)) return;
            justStarted = true;
        }
        float current = Elapsed;
        if (!silent && !Complete && (elapsed > current || justStarted || Duration <= 0f)) MoveForward(elapsed - current);
        else if (elapsed != current || justStarted) Seek(elapsed, silent: true);
    }

    /// <summary>Jumps to <paramref name="elapsed"/> seconds after the delay (clamped to the tween), reporting nothing on the way.</summary>
    internal void Seek(float elapsed, bool silent)
    {
        seekStamp++;
        if (LeaveIfTargetGone()) return;
        DelayElapsed = Delay;
        if (!Started && !Begin(silent)) return;
        float full = LoopedDuration;
        elapsed = Math.Clamp(elapsed, 0f, full);
        if (Duration <= 0f || elapsed >= full - EndTolerance)
        {
            Loop = Math.Max(0, Loops - 1);
            Position = Duration;
            Complete = true;
        }
        else
        {
            Loop = (int)(elapsed / Duration);
            Position = elapsed - Loop * Duration;
            if (Position >= Duration)
            {
                Loop++;
                Position = 0f;
            }
            Complete = false;
        }
        Render(silent);
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the delay without running callbacks; landing
    /// on the end completes the tween (its completion callback runs, and auto-kill applies).
    /// </summary>
    internal void Goto(float time, bool andPlay)
    {
        Seek(time, silent: true);
        Playing = andPlay;
        if (!Complete || Killed) return;
        int stamp = seekStamp;
        OnComplete?.Invoke();
        if (!Killed && stamp == seekStamp && AutoKill && Parent is null) Kill(complete: false);
    }

    /// <summary>Back to the start of the first loop, showing the start values.</summary>
    internal void Rewind(bool silent)
    {
        seekStamp++;
        if (LeaveIfTargetGone()) return;
        Loops = loopsSetting;
        Loop = 0;
        Position = 0f;
        Complete = false;
        if (Started) Render(silent);
        OnRewound();
    }

    /// <summary>Jumps to the end with callbacks, as if the time ran out now (an endless tween ends at the end of its current forward pass).</summary>
    internal void CompleteNow()
    {
        if (Complete || Killed || IsTargetGone) return;
        DelayElapsed = Delay;
        if (!Started && !Begin(silent: false)) return;
        if (Loops < 0) Loops = Loop + (LoopType == LoopType.Yoyo && (Loop & 1) == 1 ? 2 : 1);
        MoveForward(LoopedDuration - Elapsed);
    }

    /// <summary>Kills by request: with <paramref name="complete"/> it first jumps to the end and runs the completion callback.</summary>
    internal void Kill(bool complete)
    {
        if (Killed) return;
        if (complete) CompleteNow();
        if (Killed) return;
        MarkKilled(notify: true);
        OnKill?.Invoke();
    }

    /// <summary>Marks the tween dead (its handles go stale); <paramref name="notify"/> says whether owned children hear their kill callbacks.</summary>
    internal void MarkKilled(bool notify)
    {
        if (Killed) return;
        Killed = true;
        Version++;
        Tweens.OnKilled(this);
        OnKilled(notify);
    }

    internal void Recycle()
    {
        if (Pooled)
        {
            // Two tweens sharing one object would corrupt both; never hand it out twice.
            Debug.Fail("A tween object was recycled twice.");
            return;
        }
        ResetState();
        Pooled = true;
        ReturnToPool();
    }

    /// <summary>Back to a fresh tween's settings, dropping every reference it held.</summary>
    protected virtual void ResetState()
    {
        Killed = false;
        Parent = null;
        Delay = 0f;
        Duration = 0f;
        Loops = loopsSetting = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Overshoot = Easing.DefaultOvershoot;
        Period = 0f;
        Curve = null;
        UpdateMode = UpdateMode.GameTime;
        PhysicsListed = false;
        TimeScale = 1f;
        Relative = false;
        SpeedBased = false;
        AutoKill = true;
        Target = null;
        Id = null;
        lifeOwner = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Playing = true;
        Started = false;
        Complete = false;
        DelayElapsed = 0f;
        Position = 0f;
        Loop = 0;
        SequenceLocal = -1f;
    }

    /// <summary>A tween whose target was destroyed ends without a word instead of writing to it.</summary>
    private bool LeaveIfTargetGone()
    {
        if (!IsTargetGone) return false;
        MarkKilled(notify: false);
        return true;
    }

    private bool Begin(bool silent)
    {
        Started = true;
        Startup();
        if (!silent) OnStart?.Invoke();
        return !Killed;
    }

    private void MoveForward(float delta)
    {
        int stamp = seekStamp;
        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        while (true)
        {
            float left = Duration - Position;
            if (delta < left - EndTolerance)
            {
                Position += delta;
                Render(silent: false);
                OnUpdate?.Invoke();
                return;
            }
            delta = Math.Max(0f, delta - left);
            Position = Duration;
            if (Loops >= 0 && Loop >= Loops - 1)
            {
                Finish();
                return;
            }
            Render(silent: false);
            OnStepComplete?.Invoke();
            if (Killed || stamp != seekStamp) return;
            Loop++;
            Position = 0f;
            OnLoopStart();
            if (Killed || stamp != seekStamp) return;
        }
    }

    private void Finish()
    {
        int stamp = seekStamp;
        Loop = Math.Max(0, Loops - 1);
        Position = Duration;
        Complete = true;
        Render(silent: false);
        OnUpdate?.Invoke();
        if (Killed || stamp != seekStamp) return;
        OnStepComplete?.Invoke();
        if (Killed || stamp != seekStamp) return;
        OnComplete?.Invoke();
        if (Killed || stamp != seekStamp) return;
        if (AutoKill && Parent is null) Kill(complete: false);
    }

    private void Render(bool silent)
    {
        float t = Duration > 0f ? Position / Duration : Complete ? 1f : 0f;
        if (LoopType == LoopType.Yoyo && (Loop & 1) == 1) t = 1f - t;
        Apply(t, Loop, silent);
    }
}
