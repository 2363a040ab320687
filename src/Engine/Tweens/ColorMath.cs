/*
 * Gives colour tweens their arithmetic, channel by channel with alpha treated like the other
 * three; nothing is clamped here, so sums and differences may leave the usual colour range.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

    public static Color Add(Color value, Color change) =>
        new(value.R + change.R, value.G + change.G, value.B + change.B, value.A + change.A);

    public static Color Subtract(Color to, Color from) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);

    public static float Distance(Color from, Color to) => Vector4.Distance(from.ToVector4(), to.ToVector4());
}
