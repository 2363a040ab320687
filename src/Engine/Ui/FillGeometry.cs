using System.Numerics;

namespace Engine.Ui;

/// <summary>The visible part of a partly filled image, in the image's local units.</summary>
internal static class FillGeometry
{
    /// <summary>The most points <see cref="Radial"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// A triangle fan (centre first) covering the part of <paramref name="rect"/> swept from the top
    /// centre through <paramref name="amount"/> of a full turn, clockwise unless <paramref name="counterClockwise"/>.
    /// Local units have y up. Returns the number of points written (0 when nothing shows).
    /// </summary>
    public static int Radial(Rect rect, float amount, bool counterClockwise, Span<Vector2> points)
    {
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        amount = MathF.Min(amount, 1f);
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float side = counterClockwise ? -1f : 1f;
        float end = amount * 360f;
        float corner = MathF.Atan2(hw, hh) * 180f / MathF.PI; // angle of the top-right corner, from straight up

        int n = 0;
        points[n++] = c;
        points[n++] = Boundary(c, hw, hh, 0f, side);
        Span<float> cornerAngles = [corner, 180f - corner, 180f + corner, 360f - corner];
        Span<Vector2> corners = [new(hw, hh), new(hw, -hh), new(-hw, -hh), new(-hw, hh)];
        for (int k = 0; k < 4; k++)
        {
            if (cornerAngles[k] >= end) break;
            points[n++] = c + new Vector2(corners[k].X * side, corners[k].Y);
        }
        points[n++] = Boundary(c, hw, hh, end, side);
        return n;
    }

    /// <summary>The filled part of a horizontal or vertical fill, as a fraction rectangle of the whole (0..1 on each axis, y up).</summary>
    public static Rect Linear(bool horizontal, float amount, bool fromEnd)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (horizontal) return new Rect(fromEnd ? 1f - amount : 0f, 0f, amount, 1f);
        return new Rect(0f, fromEnd ? 1f - amount : 0f, 1f, amount);
    }

    // Where a ray from the centre at `degrees` from straight up leaves the rectangle.
    private static Vector2 Boundary(Vector2 c, float hw, float hh, float degrees, float side)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(r) * side, MathF.Cos(r));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }
}
