using System.Numerics;
using Engine.Core;

namespace Engine.Splines;

/// <summary>
/// A smooth curve through its control points: a centripetal Catmull-Rom spline, open (from the
/// first point to the last) or closed (back to the first). The parameter t runs over [0, 1] with
/// an equal share per piece between two points, so it does not advance evenly in distance; the
/// distance operations go through an arc-length table built once after the points change.
/// </summary>
/// <remarks>
/// An open spline's end pieces take their tangents from points mirrored beyond its ends.
/// With no point every position is the origin; with one, that point; in both cases the length
/// is 0 and the rotation is the identity. Queries do not allocate; only a change of the number
/// of points may grow the tables.
/// </remarks>
public sealed class Spline
{
    // Table entries per piece; with the in-step refinement below this only affects speed, not accuracy.
    private const int StepsPerSegment = 16;

    private readonly List<Vector3> points = [];
    private bool closed;
    private bool stale = true;
    private int segmentCount;
    private CubicSegment[] segments = [];
    private double[] cumulative = []; // arc length at each table entry, StepsPerSegment per piece plus the end
    private float length;

    public Spline()
    {
    }

    public Spline(IEnumerable<Vector3> points, bool closed = false)
    {
        this.points.AddRange(points);
        this.closed = closed;
    }

    /// <summary>The control points, in order; change them through this class so the tables follow.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public int Count => points.Count;

    public Vector3 this[int index]
    {
        get => points[index];
        set
        {
            points[index] = value;
            stale = true;
        }
    }

    /// <summary>Whether the curve runs from the last point back to the first.</summary>
    public bool Closed
    {
        get => closed;
        set
        {
            if (closed == value) return;
            closed = value;
            stale = true;
        }
    }

    /// <summary>The number of pieces between control points.</summary>
    public int SegmentCount
    {
        get
        {
            Build();
            return segmentCount;
        }
    }

    /// <summary>The arc length of the whole curve.</summary>
    public float Length
    {
        get
        {
            Build();
            return length;
        }
    }

    public void Add(Vector3 point)
    {
        points.Add(point);
        stale = true;
    }

    public void Insert(int index, Vector3 point)
    {
        points.Insert(index, point);
        stale = true;
    }

    public void RemoveAt(int index)
    {
        points.RemoveAt(index);
        stale = true;
    }

    public void Clear()
    {
        points.Clear();
        stale = true;
    }

    /// <summary>Replaces every control point.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
        stale = true;
    }

    /// <summary>The position at parameter <paramref name="t"/>, clamped to [0, 1].</summary>
    public Vector3 GetPoint(float t)
    {
        Build();
        if (segmentCount == 0) return points.Count == 0 ? Vector3.Zero : points[0];
        Split(t, out int segment, out float u);
        return segments[segment].Point(u);
    }

    /// <summary>The unit direction of travel at parameter <paramref name="t"/>, clamped to [0, 1] (zero when the spline has no length).</summary>
    public Vector3 GetTangent(float t)
    {
        Build();
        if (segmentCount == 0) return Vector3.Zero;
        Split(t, out int segment, out float u);
        return Tangent(segment, u);
    }

    /// <summary>The orientation at parameter <paramref name="t"/>: +z along the tangent, +y as close to world up as it can be.</summary>
    public Quaternion GetRotation(float t) => GetRotation(t, MathX.Up);

    /// <summary>The orientation at parameter <paramref name="t"/>: +z along the tangent, +y as close to <paramref name="up"/> as it can be.</summary>
    public Quaternion GetRotation(float t, Vector3 up) => MathX.LookRotation(GetTangent(t), up);

    /// <summary>The position <paramref name="distance"/> along the curve from its start, clamped to the ends.</summary>
    public Vector3 GetPointAtDistance(float distance)
    {
        Build();
        if (segmentCount == 0) return GetPoint(0f);
        Locate(distance, out int segment, out float u);
        return segments[segment].Point(u);
    }

    /// <summary>The parameter in [0, 1] at <paramref name="distance"/> along the curve, clamped to the ends.</summary>
    public float DistanceToParameter(float distance)
    {
        Build();
        if (segmentCount == 0) return 0f;
        Locate(distance, out int segment, out float u);
        return MathF.Min((segment + u) / segmentCount, 1f);
    }

    /// <summary>The distance along the curve from its start to parameter <paramref name="t"/>, clamped to [0, 1].</summary>
    public float ParameterToDistance(float t)
    {
        Build();
        if (segmentCount == 0) return 0f;
        Split(t, out int segment, out float u);
        int step = Math.Min((int)(u * StepsPerSegment), StepsPerSegment - 1);
        float stepStart = (float)step / StepsPerSegment;
        return (float)(cumulative[segment * StepsPerSegment + step] + segments[segment].Length(stepStart, u));
    }

    private void Split(float t, out int segment, out float u)
    {
        float s = MathX.Clamp01(t) * segmentCount;
        segment = Math.Min((int)s, segmentCount - 1);
        u = s - segment;
    }

    private Vector3 Tangent(int segment, float u)
    {
        var direction = MathX.SafeNormalize(segments[segment].Derivative(u));
        if (direction != Vector3.Zero) return direction;
        // The curve stops for an instant where control points coincide: head for the piece's far end.
        return MathX.SafeNormalize(segments[segment].Point(1f) - segments[segment].Point(0f));
    }

    /// <summary>The piece and local parameter at a distance: the table gives the step, Newton's method on the exact arc length the point within it.</summary>
    private void Locate(float distance, out int segment, out float u)
    {
        if (!(distance > 0f) || length <= 0f)
        {
            segment = 0;
            u = 0f;
            return;
        }
        if (distance >= length)
        {
            segment = segmentCount - 1;
            u = 1f;
            return;
        }

        int entry = FindStep(distance);
        segment = entry / StepsPerSegment;
        float lo = (float)(entry % StepsPerSegment) / StepsPerSegment;
        float hi = lo + 1f / StepsPerSegment;
        float start = lo;
        double target = distance - cumulative[entry];
        double span = cumulative[entry + 1] - cumulative[entry];
        u = span > 0 ? lo + (float)(target / span) * (hi - lo) : lo;

        ref readonly var piece = ref segments[segment];
        for (int i = 0; i < 8; i++)
        {
            double error = piece.Length(start, u) - target;
            if (Math.Abs(error) < 1e-6 * Math.Max(1.0, span)) break;
            if (error > 0) hi = u;
            else lo = u;
            float speed = piece.Speed(u);
            float next = speed > 1e-6f ? u - (float)(error / speed) : float.NaN;
            // Keep Newton inside the bracket; bisect when it would leave it.
            u = next > lo && next < hi ? next : 0.5f * (lo + hi);
        }
    }

    /// <summary>The last table entry whose distance is at most <paramref name="distance"/>.</summary>
    private int FindStep(float distance)
    {
        int lo = 0, hi = cumulative.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (cumulative[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private void Build()
    {
        if (!stale) return;
        stale = false;
        int n = points.Count;
        segmentCount = n < 2 ? 0 : closed ? n : n - 1;
        length = 0f;
        if (segmentCount == 0) return;

        if (segments.Length < segmentCount) segments = new CubicSegment[segmentCount];
        int entries = segmentCount * StepsPerSegment + 1;
        if (cumulative.Length != entries) cumulative = new double[entries];

        for (int i = 0; i < segmentCount; i++)
        {
            segments[i] = CubicSegment.CatmullRom(ControlPoint(i - 1), ControlPoint(i), ControlPoint(i + 1), ControlPoint(i + 2));
        }

        double total = 0.0;
        cumulative[0] = 0.0;
        for (int i = 0; i < segmentCount; i++)
        {
            for (int step = 0; step < StepsPerSegment; step++)
            {
                total += segments[i].Length((float)step / StepsPerSegment, (float)(step + 1) / StepsPerSegment);
                cumulative[i * StepsPerSegment + step + 1] = total;
            }
        }
        length = (float)total;
    }

    /// <summary>Control point <paramref name="i"/>, wrapped on a closed spline and mirrored beyond the ends of an open one.</summary>
    private Vector3 ControlPoint(int i)
    {
        int n = points.Count;
        if (closed) return points[((i % n) + n) % n];
        if (i < 0) return 2f * points[0] - points[1];
        if (i >= n) return 2f * points[n - 1] - points[n - 2];
        return points[i];
    }
}
