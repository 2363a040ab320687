using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// A punch: out to the punch offset, then swings that die away back to the start. Elasticity
/// (0 to 1) is how far the swings go past the start the other way; later swings are slower.
/// </summary>
internal sealed class PunchTween : VibrationTween
{
    internal Vector3 Punch;
    internal int Vibrato = 10;
    internal float Elasticity = 1f;

    protected override void BuildPath()
    {
        int swings = SwingCount(Vibrato);
        float elasticity = Math.Clamp(Elasticity, 0f, 1f);
        for (int i = 0; i < swings - 1; i++)
        {
            float decay = 1f - i / (float)(swings - 1);
            AddSwing(i % 2 == 0 ? Punch * decay : -Punch * (elasticity * decay), i + 1);
        }
        AddSwing(Vector3.Zero, swings);
    }

    protected override void ResetState()
    {
        base.ResetState();
        Punch = default;
        Vibrato = 10;
        Elasticity = 1f;
    }

    protected override void ReturnToPool() => TweenPool<PunchTween>.Return(this);
}
