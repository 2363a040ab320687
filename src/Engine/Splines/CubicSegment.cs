using System.Numerics;

namespace Engine.Splines;

/// <summary>One piece of a spline as a cubic polynomial in its local parameter u ∈ [0, 1].</summary>
internal readonly struct CubicSegment
{
    private readonly Vector3 c0;
    private readonly Vector3 c1;
    private readonly Vector3 c2;
    private readonly Vector3 c3;

    private CubicSegment(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3)
    {
        this.c0 = c0;
        this.c1 = c1;
        this.c2 = c2;
        this.c3 = c3;
    }

    /// <summary>
    /// The centripetal Catmull-Rom piece from <paramref name="p1"/> to <paramref name="p2"/>, with
    /// <paramref name="p0"/> and <paramref name="p3"/> as its neighbours, written as a Hermite cubic.
    /// Centripetal knots (square roots of the chord lengths) keep the curve free of cusps and
    /// self-intersections within a piece however unevenly the points are spaced, so it never loops
    /// or overshoots backwards along a straight run.
    /// </summary>
    public static CubicSegment CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float dt1 = Knot(p1, p2);
        if (dt1 < 1e-4f) dt1 = 1f;
        float dt0 = Knot(p0, p1);
        if (dt0 < 1e-4f) dt0 = dt1;
        float dt2 = Knot(p2, p3);
        if (dt2 < 1e-4f) dt2 = dt1;

        var m1 = ((p1 - p0) / dt0 - (p2 - p0) / (dt0 + dt1) + (p2 - p1) / dt1) * dt1;
        var m2 = ((p2 - p1) / dt1 - (p3 - p1) / (dt1 + dt2) + (p3 - p2) / dt2) * dt1;
        return new CubicSegment(
            p1,
            m1,
            3f * (p2 - p1) - 2f * m1 - m2,
            2f * (p1 - p2) + m1 + m2);
    }

    public Vector3 Point(float u) => c0 + u * (c1 + u * (c2 + u * c3));

    public Vector3 Derivative(float u) => c1 + u * (2f * c2 + u * (3f * c3));

    public float Speed(float u) => Derivative(u).Length();

    /// <summary>Arc length between two local parameters: five-point Gauss-Legendre quadrature of the speed, meant for the short spans of the length table.</summary>
    public double Length(float from, float to)
    {
        double half = 0.5 * (to - from);
        double mid = 0.5 * (to + from);
        double sum = 0.0;
        for (int i = 0; i < GaussNodes.Length; i++)
        {
            sum += GaussWeights[i] * Speed((float)(mid + half * GaussNodes[i]));
        }
        return sum * half;
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Sqrt(Vector3.Distance(a, b));

    private static ReadOnlySpan<double> GaussNodes => [0.0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640];

    private static ReadOnlySpan<double> GaussWeights => [0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891];
}
