using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A tween that wobbles a vector or a rotation about where it started and comes back to it: a
/// path of offsets (the last one zero) built when the tween starts. Overall time runs evenly
/// through the path; the tween's ease shapes each swing between two offsets.
/// </summary>
internal abstract class VibrationTween : TweenCore
{
    internal Accessor<Vector3> Vector;

    /// <summary>Used instead of <see cref="Vector"/> when <see cref="Rotates"/>: offsets are Euler degrees in the rotation's own frame.</summary>
    internal Accessor<Quaternion> Rotation;

    internal bool Rotates;

    /// <summary>Rounds each offset to whole units.</summary>
    internal bool Snapping;

    private Vector3 startVector;
    private Quaternion startRotation;
    private Vector3[] offsets = new Vector3[8];
    private float[] ends = new float[8];
    private int count;
    private int lastSwing;

    /// <summary>How many swings a vibrato gives over this tween's duration (at least two: out and back).</summary>
    protected int SwingCount(int vibrato) => Math.Max(2, (int)(vibrato * Duration));

    /// <summary>Fills the path with <see cref="AddSwing"/>; the last swing must come back to zero.</summary>
    protected abstract void BuildPath();

    /// <summary>Adds a swing to <paramref name="offset"/> taking <paramref name="weight"/> shares of the duration.</summary>
    protected void AddSwing(Vector3 offset, float weight)
    {
        if (count == offsets.Length)
        {
            Array.Resize(ref offsets, count * 2);
            Array.Resize(ref ends, count * 2);
        }
        offsets[count] = offset;
        ends[count] = (count == 0 ? 0f : ends[count - 1]) + weight;
        count++;
    }

    protected override void Startup()
    {
        if (Rotates) startRotation = Rotation.Get();
        else startVector = Vector.Get();
        count = 0;
        lastSwing = 0;
        BuildPath();
        float total = ends[count - 1];
        for (int i = 0; i < count; i++) ends[i] /= total;
        ends[count - 1] = 1f;
    }

    protected override void Apply(float t, int loop, bool silent)
    {
        var offset = OffsetAt(t);
        if (Snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        if (Rotates) Rotation.Set(startRotation * MathX.Euler(offset));
        else Vector.Set(startVector + offset);
    }

    protected override void ResetState()
    {
        base.ResetState();
        Vector = default;
        Rotation = default;
        Rotates = false;
        Snapping = false;
        startVector = default;
        startRotation = default;
        count = 0;
        lastSwing = 0;
    }

    private Vector3 OffsetAt(float t)
    {
        // Time mostly moves on by a little: search from the swing shown last.
        int i = Math.Min(lastSwing, count - 1);
        while (i > 0 && t < ends[i - 1]) i--;
        while (i < count - 1 && t >= ends[i]) i++;
        lastSwing = i;
        float segmentStart = i == 0 ? 0f : ends[i - 1];
        float span = ends[i] - segmentStart;
        float local = span > 0f ? Math.Clamp((t - segmentStart) / span, 0f, 1f) : 1f;
        var from = i == 0 ? Vector3.Zero : offsets[i - 1];
        return from + (offsets[i] - from) * EaseAt(local);
    }
}
