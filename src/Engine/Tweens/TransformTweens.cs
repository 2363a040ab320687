using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Tween shortcuts on a transform. Each tween has the transform as its target, so
/// <see cref="KillTweens"/> (or <see cref="Tweens.Kill"/>) stops it, and it ends silently when the
/// transform's object is destroyed. Starting one allocates nothing beyond the pooled tween.
/// Punches and shakes work on local values and return to where they started.
/// </summary>
public static class TransformTweens
{
    private static readonly Func<object, float>[] getPositionAxis = [.. Axes<Func<object, float>>(a => o => ((Transform)o).Position[a])];
    private static readonly Action<object, float>[] setPositionAxis = [.. Axes<Action<object, float>>(a => (o, v) =>
    {
        var t = (Transform)o;
        var p = t.Position;
        p[a] = v;
        t.Position = p;
    })];
    private static readonly Func<object, float>[] getLocalPositionAxis = [.. Axes<Func<object, float>>(a => o => ((Transform)o).LocalPosition[a])];
    private static readonly Action<object, float>[] setLocalPositionAxis = [.. Axes<Action<object, float>>(a => (o, v) =>
    {
        var t = (Transform)o;
        var p = t.LocalPosition;
        p[a] = v;
        t.LocalPosition = p;
    })];

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Vector(Position(transform), end, duration, transform);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Vector(LocalPosition(transform), end, duration, transform);

    /// <summary>Moves only the world x (the other axes stay free for other tweens); likewise Y and Z.</summary>
    public static Tween TweenPositionX(this Transform transform, float end, float duration) => Axis(transform, 0, world: true, end, duration);

    public static Tween TweenPositionY(this Transform transform, float end, float duration) => Axis(transform, 1, world: true, end, duration);

    public static Tween TweenPositionZ(this Transform transform, float end, float duration) => Axis(transform, 2, world: true, end, duration);

    /// <summary>Moves only the local x; likewise Y and Z.</summary>
    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration) => Axis(transform, 0, world: false, end, duration);

    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration) => Axis(transform, 1, world: false, end, duration);

    public static Tween TweenLocalPositionZ(this Transform transform, float end, float duration) => Axis(transform, 2, world: false, end, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Tweens.Value<Quaternion, QuaternionMath>(Rotation(transform), end, duration, transform);

    /// <summary>Turns the local rotation to <paramref name="end"/> the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Tweens.Value<Quaternion, QuaternionMath>(LocalRotation(transform), end, duration, transform);

    /// <summary>
    /// Turns the world rotation to Euler angles <paramref name="endEuler"/> (degrees). With
    /// <see cref="RotateMode.Fast"/> it goes the shortest way; with <see cref="RotateMode.Beyond360"/>
    /// each angle runs from its current reading to its end literally, so relative or multi-turn spins
    /// (z = spins × 360 + a) turn that many times; incremental loops keep adding the turn.
    /// </summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens.Value<Quaternion, QuaternionMath>(Rotation(transform), MathX.Euler(endEuler), duration, transform)
            : Vector(new Accessor<Vector3>(transform, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).Rotation = MathX.Euler(v)), endEuler, duration, transform);

    /// <summary>As <see cref="TweenRotation(Transform, Vector3, float, RotateMode)"/>, on the local rotation.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens.Value<Quaternion, QuaternionMath>(LocalRotation(transform), MathX.Euler(endEuler), duration, transform)
            : Vector(new Accessor<Vector3>(transform, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalRotation = MathX.Euler(v)), endEuler, duration, transform);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(LocalScale(transform), end, duration, transform);

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Vector(LocalScale(transform), new Vector3(end), duration, transform);

    /// <summary>
    /// Jumps the world position to <paramref name="end"/> in <paramref name="jumps"/> hops (at least
    /// one), each rising <paramref name="jumpPower"/> above the straight way between start and end.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Tweens.Jump(Position(transform), end, jumpPower, jumps, duration, transform);

    /// <summary>Punches the local position (see <see cref="Tweens.Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>).</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(LocalPosition(transform), punch, duration, vibrato, elasticity, transform);

    /// <summary>Punches the local rotation by Euler degrees in its own frame.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(LocalRotation(transform), punch, duration, vibrato, elasticity, transform);

    /// <summary>Punches the local scale.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(LocalScale(transform), punch, duration, vibrato, elasticity, transform);

    /// <summary>Shakes the local position (see <see cref="Tweens.Shake(Func{Vector3}, Action{Vector3}, float, Vector3, int, float, bool, bool)"/>).</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(LocalPosition(transform), duration, strength, vibrato, randomness, snapping, fadeOut, transform);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(LocalRotation(transform), duration, strength, vibrato, randomness, snapping, fadeOut, transform);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about every axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(LocalScale(transform), duration, strength, vibrato, randomness, snapping, fadeOut, transform);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on every axis.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakeScale(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Kills every tween targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    private static Tween Vector(Accessor<Vector3> access, Vector3 end, float duration, Transform target) =>
        Tweens.Value<Vector3, Vector3Math>(access, end, duration, target);

    private static Tween Axis(Transform transform, int axis, bool world, float end, float duration) =>
        Tweens.Value<float, FloatMath>(
            world
                ? new Accessor<float>(transform, getPositionAxis[axis], setPositionAxis[axis])
                : new Accessor<float>(transform, getLocalPositionAxis[axis], setLocalPositionAxis[axis]),
            end,
            duration,
            transform);

    private static Accessor<Vector3> Position(Transform t) =>
        new(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v);

    private static Accessor<Vector3> LocalPosition(Transform t) =>
        new(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v);

    private static Accessor<Vector3> LocalScale(Transform t) =>
        new(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v);

    private static Accessor<Quaternion> Rotation(Transform t) =>
        new(t, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v);

    private static Accessor<Quaternion> LocalRotation(Transform t) =>
        new(t, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v);

    private static IEnumerable<TDelegate> Axes<TDelegate>(Func<int, TDelegate> make)
    {
        for (int axis = 0; axis < 3; axis++) yield return make(axis);
    }
}
