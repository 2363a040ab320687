using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Tweens;

/// <summary>
/// The tween engine's front door: tweens of values through getter and setter callbacks,
/// sequences, delayed calls, and kills, completions and queries by target or id. Transform
/// shortcuts are in <see cref="TransformTweens"/>; settings, controls and queries of one tween
/// are in <see cref="TweenExtensions"/>. Tweens run in the frame loop (see <see cref="UpdateMode"/>);
/// a new tween starts on its first update, reading its start value then (after any delay).
/// </summary>
public static class Tweens
{
    private static TweenSystem system => TweenSystem.Current;
    /// <summary>The generator behind shakes: the run's "tweens" stream, so a seeded run shakes the same way.</summary>
    public static Random Random => EngineRandom.Stream("tweens");

    /// <summary>The ease a new tween starts with (sequences start linear). Out-quad unless changed; a world reset restores it.</summary>
    public static Ease DefaultEase
    {
        get => system.DefaultEase;
        set => system.DefaultEase = value;
    }

    /// <summary>Tweens alive now (including those inside sequences), not counting the sequences.</summary>
    public static int ActiveTweenCount => system.ActiveTweens;

    /// <summary>Sequences alive now (including nested ones).</summary>
    public static int ActiveSequenceCount => system.ActiveSequences;

    /// <summary>
    /// Reserves room for this many tweens and sequences running at once, so the engine's list
    /// does not grow in play. More still run: the list grows past it.
    /// </summary>
    public static void SetCapacity(int tweens, int sequences) => system.Reserve(Math.Max(0, tweens) + Math.Max(0, sequences));

    /// <summary>Tweens a number read by <paramref name="getter"/> and written by <paramref name="setter"/> to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Value<float, FloatMath>(new Accessor<float>(getter, setter), endValue, duration);

    /// <summary>A whole-number tween: every step rounds half to even.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Value<int, IntMath>(new Accessor<int>(getter, setter), endValue, duration);

    /// <summary>Tweens a 2D vector (a size, an anchored position).</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Value<Vector2, Vector2Math>(new Accessor<Vector2>(getter, setter), endValue, duration);

    /// <summary>Tweens a 3D vector.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Value<Vector3, Vector3Math>(new Accessor<Vector3>(getter, setter), endValue, duration);

    /// <summary>A rotation the shortest way; a relative end is applied in the start rotation's own frame.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Value<Quaternion, QuaternionMath>(new Accessor<Quaternion>(getter, setter), endValue, duration);

    /// <summary>Tweens a colour, every channel including opacity.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Value<Color, ColorMath>(new Accessor<Color>(getter, setter), endValue, duration);

    /// <summary>Fades a colour's opacity, leaving its other channels as they are at each step.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>
    /// Punches a vector: out by <paramref name="punch"/>, then swings back that die away to the
    /// start. <paramref name="vibrato"/> is swings per second (at least one out and one back);
    /// <paramref name="elasticity"/> (0 to 1) is how far the swings go past the start.
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(new Accessor<Vector3>(getter, setter), punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes a vector about where it starts and brings it back there: up to
    /// <paramref name="strength"/> per axis (no z strength keeps it in the xy plane),
    /// <paramref name="vibrato"/> swings per second, each within <paramref name="randomness"/>
    /// degrees (0 to 180) of straight back; <paramref name="snapping"/> rounds the offsets to
    /// whole units; <paramref name="fadeOut"/> shrinks the swings to nothing by the end.
    /// </summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(new Accessor<Vector3>(getter, setter), duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>A shake of the same strength on every axis.</summary>
    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(getter, setter, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>An empty sequence (linear ease) to fill with <see cref="Sequence.Append"/> and friends before it starts.</summary>
    public static Sequence Sequence()
    {
        var sequence = Spawn<SequenceTween>();
        sequence.Ease = Ease.Linear;
        return new Sequence(new Tween(sequence));
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (or real time when <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = Spawn<IntervalTween>();
        timer.Duration = Math.Max(0f, seconds);
        timer.OnComplete = callback;
        if (unscaled) timer.UpdateMode = UpdateMode.Unscaled;
        return new Tween(timer);
    }

    /// <summary>
    /// Kills every tween whose target or id is <paramref name="targetOrId"/>, including those
    /// inside sequences (the sequence carries on without them). With <paramref name="complete"/>
    /// each first jumps to its end and runs its completion callback. Returns how many were killed.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        if (targetOrId is null) return 0;
        var list = system.Running;
        int due = list.Count;
        int killed = 0;
        for (int i = 0; i < due && i < list.Count; i++)
        {
            var tween = list[i];
            if (tween.Killed || tween.Parent is not null) continue;
            if (Matches(tween, targetOrId))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is SequenceTween sequence) killed += sequence.KillMatching(targetOrId, complete);
        }
        return killed;
    }

    /// <summary>Kills every tween and sequence (optionally completing each first); returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var list = system.Running;
        int due = list.Count;
        int killed = 0;
        for (int i = 0; i < due && i < list.Count; i++)
        {
            var tween = list[i];
            if (tween.Killed || tween.Parent is not null) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Sends the tweens and sequences whose target or id is <paramref name="targetOrId"/> to their end, running their completion callbacks; returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        if (targetOrId is null) return 0;
        var list = system.Running;
        int due = list.Count;
        int completed = 0;
        for (int i = 0; i < due && i < list.Count; i++)
        {
            var tween = list[i];
            if (tween.Killed || tween.Parent is not null || tween.Complete || !Matches(tween, targetOrId)) continue;
            tween.CompleteNow();
            completed++;
        }
        return completed;
    }

    /// <summary>Whether a tween with this target or id (inside a sequence or not) is alive and not yet complete.</summary>
    public static bool IsTweening(object targetOrId)
    {
        if (targetOrId is null) return false;
        foreach (var tween in system.Running)
        {
            if (tween.Killed || tween.Parent is not null) continue;
            if (!tween.Complete && Matches(tween, targetOrId)) return true;
            if (tween is SequenceTween sequence && sequence.IsTweening(targetOrId)) return true;
        }
        return false;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every tween and sequence playing now:
    /// alive, not paused and not complete, delays included. Returns the count.
    /// </summary>
    public static int PlayingTweens(List<Tween> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var tween in system.Running)
        {
            if (!tween.Killed && tween.Parent is null && tween.Playing && !tween.Complete) results.Add(new Tween(tween));
        }
        return results.Count;
    }

    internal static bool Matches(TweenCore tween, object key) =>
        ReferenceEquals(tween.Target, key) || (tween.Id is not null && tween.Id.Equals(key));

    internal static Tween Value<T, TMath>(Accessor<T> access, T endValue, float duration, object? target = null)
        where T : struct
        where TMath : ITweenMath<T>
    {
        var tween = Spawn<ValueTween<T, TMath>>();
        tween.Access = access;
        tween.EndSetting = endValue;
        tween.Duration = Math.Max(0f, duration);
        tween.SetTarget(target);
        return new Tween(tween);
    }

    internal static Tween Jump(Accessor<Vector3> access, Vector3 endValue, float jumpPower, int jumps, float duration, object? target)
    {
        var tween = Spawn<JumpTween>();
        tween.Access = access;
        tween.EndSetting = endValue;
        tween.Power = jumpPower;
        tween.Jumps = Math.Max(1, jumps);
        tween.Duration = Math.Max(0f, duration);
        tween.SetTarget(target);
        return new Tween(tween);
    }

    internal static Tween Punch(Accessor<Vector3> access, Vector3 punch, float duration, int vibrato, float elasticity, object? target = null)
    {
        var tween = Spawn<PunchTween>();
        tween.Vector = access;
        SetUpPunch(tween, punch, duration, vibrato, elasticity, target);
        return new Tween(tween);
    }

    internal static Tween Punch(Accessor<Quaternion> access, Vector3 punchDegrees, float duration, int vibrato, float elasticity, object? target)
    {
        var tween = Spawn<PunchTween>();
        tween.Rotation = access;
        tween.Rotates = true;
        SetUpPunch(tween, punchDegrees, duration, vibrato, elasticity, target);
        return new Tween(tween);
    }

    internal static Tween Shake(Accessor<Vector3> access, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, object? target = null)
    {
        var tween = Spawn<ShakeTween>();
        tween.Vector = access;
        SetUpShake(tween, duration, strength, vibrato, randomness, snapping, fadeOut, target);
        return new Tween(tween);
    }

    internal static Tween Shake(Accessor<Quaternion> access, float duration, Vector3 strengthDegrees, int vibrato, float randomness, bool snapping, bool fadeOut, object? target)
    {
        var tween = Spawn<ShakeTween>();
        tween.Rotation = access;
        tween.Rotates = true;
        SetUpShake(tween, duration, strengthDegrees, vibrato, randomness, snapping, fadeOut, target);
        return new Tween(tween);
    }

    internal static void OnKilled(TweenCore tween)
    {
        var counts = system;
        if (tween is SequenceTween) counts.ActiveSequences--;
        else counts.ActiveTweens--;
    }

    internal static void TrackPhysics(TweenCore tween) => system.TrackPhysics(tween);

    private static void SetUpPunch(PunchTween tween, Vector3 punch, float duration, int vibrato, float elasticity, object? target)
    {
        tween.Punch = punch;
        tween.Duration = Math.Max(0f, duration);
        tween.Vibrato = vibrato;
        tween.Elasticity = elasticity;
        tween.SetTarget(target);
    }

    private static void SetUpShake(ShakeTween tween, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, object? target)
    {
        tween.Strength = strength;
        tween.Duration = Math.Max(0f, duration);
        tween.Vibrato = vibrato;
        tween.Randomness = randomness;
        tween.Snapping = snapping;
        tween.FadeOut = fadeOut;
        tween.SetTarget(target);
    }

    private static T Spawn<T>() where T : TweenCore, new()
    {
        var tweens = system;
        var tween = TweenPool<T>.Get();
        tween.Pooled = false;
        tween.Ease = tweens.DefaultEase;
        tweens.Add(tween);
        if (tween is SequenceTween) tweens.ActiveSequences++;
        else tweens.ActiveTweens++;
        return tween;
    }
}
