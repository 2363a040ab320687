using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// A move to an end position in hops: the straight way from start to end, lifted by
/// <see cref="Power"/> at the top of each of <see cref="Jumps"/> parabolic arcs.
/// </summary>
internal sealed class JumpTween : ValueTween<Vector3, Vector3Math>
{
    internal float Power;
    internal int Jumps = 1;

    protected override void Write(Vector3 from, Vector3 to, float t)
    {
        float eased = EaseAt(t);
        var position = Vector3Math.Lerp(from, to, eased);
        float hops = Math.Clamp(eased, 0f, 1f) * Jumps;
        float phase = hops - MathF.Floor(hops);
        position.Y += Power * 4f * phase * (1f - phase);
        Access.Set(position);
    }

    protected override void ResetState()
    {
        base.ResetState();
        Power = 0f;
        Jumps = 1;
    }

    protected override void ReturnToPool() => TweenPool<JumpTween>.Return(this);
}
