/*
 * Vector2 arithmetic that ValueTween calls statically through its TMath parameter.
 */
using System.Numerics;

namespace Engine.Tweens;

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    /// <summary>
    /// Does not clamp t: from 0 to 10, an eased 1.1 gives 11, past the end.
    /// </summary>
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    public static Vector2 Add(Vector2 value, Vector2 change) => value + change;

    public static Vector2 Subtract(Vector2 to, Vector2 from) => to - from;

    public static float Distance(Vector2 from, Vector2 to) => Vector2.Distance(from, to);
}
