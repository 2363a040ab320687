/*
 * Supplies the float arithmetic for value tweens, such as single-axis transform moves.
 */
namespace Engine.Tweens;

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;

    public static float Add(float value, float change) => value + change;

    /// <summary>
    /// The end comes first: Subtract(10, 4) gives 6.
    /// </summary>
    public static float Subtract(float to, float from) => to - from;

    public static float Distance(float from, float to) => MathF.Abs(to - from);
}
