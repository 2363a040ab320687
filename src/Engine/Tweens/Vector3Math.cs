/*
 * Vector3 arithmetic for ValueTween, which gets a tween's change from Subtract and steps
 * incremental loops with Add.
 */
using System.Numerics;

namespace Engine.Tweens;

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public static Vector3 Add(Vector3 value, Vector3 change) => value + change;

    public static Vector3 Subtract(Vector3 to, Vector3 from) => to - from;

    /// <summary>
    /// A speed-based tween divides this by its speed: (0, 0, 0) to (3, 4, 0) at 5 takes one second.
    /// </summary>
    public static float Distance(Vector3 from, Vector3 to) => Vector3.Distance(from, to);
}
