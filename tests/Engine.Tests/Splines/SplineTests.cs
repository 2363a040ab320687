/*
 * Checks a spline's shape and its conversion between the curve parameter t, which runs from 0 to
 * 1, and the distance travelled along the curve. Expected values come from outside the spline's
 * own length table: straight lines with known distances, a fine numeric walk, or the control
 * points themselves. Further tests cover orientation, edits, clamping and degenerate point sets,
 * and the component that places a spline in its object's frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines;

namespace Engine.Tests.Splines;

public class SplineTests : EngineTest
{
    /// <summary>
    /// The points are unevenly spaced and bend on all three axes, so equal steps of t are not equal
    /// steps of distance.
    /// </summary>
    private static readonly Vector3[] winding =
    [
        new(0, 0, 0), new(4, 1, 6), new(-3, 0, 12), new(1, -2, 15), new(8, 3, 16), new(10, 0, 30),
    ];

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, -0.2f, 1f)]
    public void StraightSplineDistancesAreExactEvenWithUnevenSpacing(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var start = new Vector3(2, 5, -1);
        // The direction has unit length, so each station is also its distance from the start. The
        // gaps run from 0.2 to 9, which makes a conversion that treats t as proportional to
        // distance fail.
        float[] stations = [0f, 0.5f, 4f, 4.2f, 11f, 20f];
        var spline = new Spline(stations.Select(s => start + direction * s));

        Assert.Equal(20f, spline.Length, 4);
        foreach (float d in new[] { 0f, 0.25f, 1f, 3.3f, 4.1f, 7.5f, 15f, 19.99f, 20f })
        {
            AssertNear(start + direction * d, spline.GetPointAtDistance(d), 1e-4f);
            Assert.Equal(d, spline.ParameterToDistance(spline.DistanceToParameter(d)), 4);
            AssertNear(direction, spline.GetTangent(spline.DistanceToParameter(d)), 1e-4f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CurveLengthAndDistancesMatchAFineNumericIntegration(bool closed)
    {
        var spline = new Spline(winding, closed);

        // Chord lengths of a very fine walk over the parameter, independent of the spline's own table.
        const int samples = 200_000;
        // Holds the distance covered at t = i / samples. The sum is kept in doubles so that
        // 200,000 tiny additions do not build up float rounding error.
        var travelled = new double[samples + 1];
        var previous = spline.GetPoint(0f);
        for (int i = 1; i <= samples; i++)
        {
            var p = spline.GetPoint((float)i / samples);
            travelled[i] = travelled[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }

        Assert.Equal(travelled[samples], spline.Length, 1e-5 * spline.Length);
        for (int i = 1; i < 20; i++)
        {
            // Checks 19 places at steps of 5 percent of t: i = 1 gives sample 10,000 and t = 0.05.
            // The walk gives the distance there, and both directions of the conversion must agree
            // with it.
            int sample = i * samples / 20;
            float t = (float)sample / samples;
            float d = (float)travelled[sample];
            Assert.Equal(t, spline.DistanceToParameter(d), 1e-4f);
            AssertNear(spline.GetPoint(t), spline.GetPointAtDistance(d), 1e-3f);
            Assert.Equal(d, spline.ParameterToDistance(t), 1e-3f);
        }
    }

    [Fact]
    public void DistancesClampToBothEnds()
    {
        var open = new Spline(winding);
        // Distances before the start, and NaN, give 0. Those past the end, infinity included, give
        // 1.
        Assert.Equal(0f, open.DistanceToParameter(-5f));
        Assert.Equal(0f, open.DistanceToParameter(float.NaN));
        Assert.Equal(1f, open.DistanceToParameter(open.Length + 5f));
        Assert.Equal(1f, open.DistanceToParameter(float.PositiveInfinity));
        AssertNear(winding[0], open.GetPointAtDistance(-1f), 1e-5f);
        AssertNear(winding[^1], open.GetPointAtDistance(1e6f), 1e-4f);

        var closed = new Spline(winding, closed: true);
        // A closed spline clamps as well and does not wrap round: twice its length still gives t =
        // 1, which lies on the first point again.
        Assert.Equal(1f, closed.DistanceToParameter(closed.Length * 2f));
        AssertNear(winding[0], closed.GetPointAtDistance(closed.Length + 1f), 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CurvePassesThroughEveryControlPointInOrder(bool closed)
    {
        var spline = new Spline(winding, closed);
        // Six points make five segments when open. Closing adds a sixth, from the last point back
        // to the first.
        Assert.Equal(closed ? 6 : 5, spline.SegmentCount);
        // Each segment takes an equal share of t whatever its length, so point i lies at i /
        // SegmentCount. Point 2 of the open curve is at 0.4.
        for (int i = 0; i < winding.Length; i++) AssertNear(winding[i], spline.GetPoint((float)i / spline.SegmentCount), 1e-4f);
        if (closed) AssertNear(winding[0], spline.GetPoint(1f), 1e-4f);
    }

    [Fact]
    public void OrientationLooksAlongTheTangentWithUpKeptUp()
    {
        var spline = new Spline(winding);
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            var rotation = spline.GetRotation(t);
            var tangent = spline.GetTangent(t);
            // The direction of travel, taken from two nearby points and so independent of
            // GetTangent. Clamping to 0 and 1 makes it one-sided at the ends.
            var ahead = spline.GetPoint(MathF.Min(t + 1e-3f, 1f)) - spline.GetPoint(MathF.Max(t - 1e-3f, 0f));

            AssertNear(tangent, Vector3.Transform(MathX.Forward, rotation), 1e-4f);
            Assert.True(MathX.Angle(tangent, ahead) < 1f, $"tangent at {t} is {MathX.Angle(tangent, ahead)} degrees off the direction of travel");
            // No roll: the right axis stays level and up stays on the sky's side.
            Assert.Equal(0f, Vector3.Dot(Vector3.Transform(MathX.Right, rotation), MathX.Up), 1e-4f);
            Assert.True(Vector3.Transform(MathX.Up, rotation).Y > 0f);
        }
    }

    [Fact]
    public void MovingAPointRebuildsTheLengthTable()
    {
        // The length or a distance is read before each edit, so a table already exists that the
        // edit must replace. A stale one would give the old answer.
        var spline = new Spline([Vector3.Zero, new Vector3(0, 0, 10)]);
        Assert.Equal(10f, spline.Length, 4);
        spline[1] = new Vector3(0, 0, 25);
        Assert.Equal(25f, spline.Length, 4);
        spline.Add(new Vector3(0, 0, 30));
        // Distance 28 lies past the old end at 25, so it can be reached only if the added point is
        // in the table.
        AssertNear(new Vector3(0, 0, 28), spline.GetPointAtDistance(28f), 1e-4f);
        spline.SetPoints([new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        AssertNear(new Vector3(3, 0, 0), spline.GetPointAtDistance(2f), 1e-4f);
    }

    /// <summary>
    /// No points, a single point, three points in one place, and a line with both ends doubled.
    /// These bring zero lengths and zero directions, where a division would give NaN.
    /// </summary>
    public static TheoryData<Vector3[]> DegenerateCases => new()
    {
        Array.Empty<Vector3>(),
        new[] { new Vector3(1, 2, 3) },
        new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
        new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(DegenerateCases))]
    public void DegenerateSplinesGiveFiniteAnswers(Vector3[] points)
    {
        foreach (bool closed in new[] { false, true })
        {
            var spline = new Spline(points, closed);
            Assert.True(float.IsFinite(spline.Length) && spline.Length >= 0f);
            // Covers a distance before the start, the start itself, the middle of the 5 unit line
            // and a distance far past the end.
            foreach (float d in new[] { -1f, 0f, 2.5f, 100f })
            {
                float t = spline.DistanceToParameter(d);
                Assert.InRange(t, 0f, 1f);
                Assert.True(Finite(spline.GetPointAtDistance(d)) && Finite(spline.GetPoint(t)) && Finite(spline.GetTangent(t)));
                var r = spline.GetRotation(t);
                // The sum is finite only if no component is NaN or infinite, so one check covers
                // all four.
                Assert.True(float.IsFinite(r.X + r.Y + r.Z + r.W));
            }
        }
    }

    [Fact]
    public void ComponentPlacesItsSplineInItsObjectsFrame()
    {
        var track = new GameObject("track").AddComponent<SplineComponent>();
        track.Transform.Position = new Vector3(10, 0, 0);
        // A quarter turn about the up axis carries local forward, +Z, onto world +X. Distance 3
        // along the track therefore lands at 10 + 3 = 13 on X.
        track.Transform.Rotation = MathX.Euler(0, 90, 0);
        track.Spline.SetPoints([Vector3.Zero, new Vector3(0, 0, 4)]);

        AssertNear(new Vector3(13, 0, 0), track.GetWorldPointAtDistance(3f), 1e-4f);
        AssertNear(new Vector3(14, 0, 0), track.GetWorldPoint(1f), 1e-4f);
        AssertNear(MathX.Right, Vector3.Transform(MathX.Forward, track.GetWorldRotation(0.5f)), 1e-4f);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the combined error of the three
    /// axes. A NaN distance fails, because its comparison is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
