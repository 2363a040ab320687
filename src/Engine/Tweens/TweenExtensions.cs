using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Settings, controls and queries of a tween or sequence. Settings return the handle so they
/// chain; on a stale handle everything does nothing and queries read as for no tween. Settings
/// that shape the timeline (delay, loops, speed, update mode, time scale) belong to the outermost
/// sequence once a tween has joined one; there they are refused with a warning.
/// </summary>
public static class TweenExtensions
{
    extension<T>(T tween) where T : struct, ITweenHandle
    {
        /// <summary>Alive: not killed, not finished and recycled. A complete tween kept with <c>SetAutoKill(false)</c> stays active.</summary>
        public bool IsActive => tween.Live is not null;

        /// <summary>Active, not paused and not complete (a tween waiting out its delay is playing).</summary>
        public bool IsPlaying => tween.Live is { Playing: true, Complete: false };

        /// <summary>Reached its end (only seen while kept alive with <c>SetAutoKill(false)</c>, or inside a sequence).</summary>
        public bool IsComplete => tween.Live is { Complete: true };

        /// <summary>Seconds played after the delay, every loop included.</summary>
        public float Elapsed => tween.Live?.Elapsed ?? 0f;

        /// <summary>One loop's length in seconds (a speed-based tween knows it once it has started).</summary>
        public float Duration => tween.Live?.Duration ?? 0f;

        /// <summary>Loops played to their end so far.</summary>
        public int CompletedLoops => tween.Live is { } c ? (c.Complete ? c.Loop + 1 : c.Loop) : 0;

        /// <summary>The tween's own speed factor on top of its clock; 0 holds it still.</summary>
        public float TimeScale => tween.Live?.TimeScale ?? 0f;

        /// <summary>The object set with <c>SetTarget</c> (a transform shortcut sets its transform).</summary>
        public object? Target => tween.Live?.Target;

        /// <summary>The key set with <c>SetId</c>.</summary>
        public object? Id => tween.Live?.Id;

        /// <summary>Waits this long before starting (and before reading start values); no effect once started.</summary>
        public T SetDelay(float seconds)
        {
            if (Timing(tween, "a delay") is { Started: false } c) c.Delay = Math.Max(0f, seconds);
            return tween;
        }

        /// <summary>Plays <paramref name="loops"/> times (-1: forever).</summary>
        public T SetLoops(int loops, LoopType loopType = LoopType.Restart)
        {
            Timing(tween, "loops")?.SetLoops(loops, loopType);
            return tween;
        }

        /// <summary>Eases by a standard family; <paramref name="overshootOrAmplitude"/> and <paramref name="period"/> shape back and elastic eases.</summary>
        public T SetEase(Ease ease, float overshootOrAmplitude = Easing.DefaultOvershoot, float period = 0f)
        {
            if (tween.Live is { } c)
            {
                c.Ease = ease;
                c.Overshoot = overshootOrAmplitude;
                c.Period = period;
                c.Curve = null;
            }
            return tween;
        }

        /// <summary>Eases by a designer curve over the tween's normalised time (mapped onto the curve's keys from 0 to its last key's time).</summary>
        public T SetEase(Curve curve)
        {
            ArgumentNullException.ThrowIfNull(curve);
            tween.Live?.Curve = curve;
            return tween;
        }

        /// <summary>The end value counts from the start value (end = start + given); no effect once started.</summary>
        public T SetRelative(bool relative = true)
        {
            if (tween.Live is { Started: false } c) c.Relative = relative;
            return tween;
        }

        /// <summary>The duration given is a speed in units (degrees for rotations) per second; no effect once started.</summary>
        public T SetSpeedBased(bool speedBased = true)
        {
            if (Timing(tween, "speed-based timing") is { Started: false } c) c.SpeedBased = speedBased;
            return tween;
        }

        /// <summary>Chooses the clock that advances the tween (game time unless set).</summary>
        public T SetUpdate(UpdateMode mode)
        {
            if (Timing(tween, "an update mode") is { } c)
            {
                c.UpdateMode = mode;
                if (mode == UpdateMode.PhysicsStep) Tweens.TrackPhysics(c);
            }
            return tween;
        }

        /// <summary>Sets the tween's own speed factor (clamped to ≥ 0); pausing the game sets it to 0 on every playing tween.</summary>
        public T SetTimeScale(float scale)
        {
            Timing(tween, "a time scale")?.TimeScale = float.IsNaN(scale) ? 0f : Math.Max(0f, scale);
            return tween;
        }

        /// <summary>The object killed, completed and queried by; a destroyed scene object (or a destroyed object's transform) ends the tween silently.</summary>
        public T SetTarget(object? target)
        {
            tween.Live?.SetTarget(target);
            return tween;
        }

        /// <summary>A key to kill, complete and query by, besides the target.</summary>
        public T SetId(object? id)
        {
            tween.Live?.Id = id;
            return tween;
        }

        /// <summary>With false, a finished tween stays (complete) until killed, so it can be restarted.</summary>
        public T SetAutoKill(bool autoKill)
        {
            if (tween.Live is { Parent: null } c) c.AutoKill = autoKill;
            return tween;
        }

        /// <summary>Runs once when the tween starts, after its delay. Replaces an earlier one.</summary>
        public T OnStart(Action? callback)
        {
            tween.Live?.OnStart = callback;
            return tween;
        }

        /// <summary>Runs after each update that moved the tween. Replaces an earlier one.</summary>
        public T OnUpdate(Action? callback)
        {
            tween.Live?.OnUpdate = callback;
            return tween;
        }

        /// <summary>Runs at the end of every loop, the last included. Replaces an earlier one.</summary>
        public T OnStepComplete(Action? callback)
        {
            tween.Live?.OnStepComplete = callback;
            return tween;
        }

        /// <summary>Runs when the tween reaches its end (never for an endless one unless it is completed). Replaces an earlier one.</summary>
        public T OnComplete(Action? callback)
        {
            tween.Live?.OnComplete = callback;
            return tween;
        }

        /// <summary>Runs when the tween is killed, by request or after it finished; not when its target was destroyed or the world reset.</summary>
        public T OnKill(Action? callback)
        {
            tween.Live?.OnKill = callback;
            return tween;
        }

        /// <summary>Holds the tween where it is until <c>Play</c>.</summary>
        public T Pause()
        {
            Timing(tween, "a pause")?.Playing = false;
            return tween;
        }

        /// <summary>Lets a paused tween run on.</summary>
        public T Play()
        {
            Timing(tween, "a play")?.Playing = true;
            return tween;
        }

        /// <summary>Back to the start values and playing; with <paramref name="includeDelay"/> the delay runs again.</summary>
        public T Restart(bool includeDelay = true)
        {
            if (Timing(tween, "a restart") is { } c)
            {
                c.Rewind(silent: true);
                c.DelayElapsed = includeDelay ? 0f : c.Delay;
                c.Playing = true;
            }
            return tween;
        }

        /// <summary>Jumps to <paramref name="time"/> seconds after the delay without running callbacks; landing on the end completes the tween.</summary>
        public T Goto(float time, bool andPlay = false)
        {
            Timing(tween, "a jump")?.Goto(time, andPlay);
            return tween;
        }

        /// <summary>Jumps to the end and runs the completion callback; an endless tween ends at the end of its current forward pass.</summary>
        public void Complete() => Timing(tween, "a completion")?.CompleteNow();

        /// <summary>
        /// Stops the tween for good. Without <paramref name="complete"/> values stay where they
        /// are and only the kill callback runs; with it the tween first jumps to its end and runs
        /// its completion callback. Safe from inside the tween's own callbacks.
        /// </summary>
        public void Kill(bool complete = false) => tween.Live?.Kill(complete);
    }

    /// <summary>The live tween if it runs on its own clock; a tween inside a sequence refuses, with a warning naming <paramref name="what"/>.</summary>
    private static TweenCore? Timing<T>(T tween, string what) where T : struct, ITweenHandle
    {
        var core = tween.Live;
        if (core?.Parent is null) return core;
        Log.Warning($"A tween inside a sequence cannot take {what} of its own; the sequence's clock drives it.");
        return null;
    }
}
