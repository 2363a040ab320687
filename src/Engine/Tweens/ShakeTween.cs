using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A shake: random offsets of up to <see cref="Strength"/> per axis, each swing heading roughly
/// back the way the last one came (within <see cref="Randomness"/> degrees), ending at the start.
/// With fade-out the swings shrink to nothing. A shake with no z strength stays in the xy plane.
/// Directions come from <see cref="Tweens.Random"/>, so a seeded run shakes the same way.
/// </summary>
internal sealed class ShakeTween : VibrationTween
{
    internal Vector3 Strength;
    internal int Vibrato = 10;
    internal float Randomness = 90f;
    internal bool FadeOut = true;

    protected override void BuildPath()
    {
        int swings = SwingCount(Vibrato);
        float randomness = Math.Clamp(Randomness, 0f, 180f);
        var random = Tweens.Random;
        float azimuth = random.NextSingle() * 360f;
        for (int i = 0; i < swings - 1; i++)
        {
            if (i > 0) azimuth += 180f + Spread(random, randomness);
            float elevation = Strength.Z == 0f ? 0f : Math.Clamp(Spread(random, randomness), -90f, 90f);
            float fade = FadeOut ? 1f - i / (float)(swings - 1) : 1f;
            float a = azimuth * MathX.Deg2Rad;
            float e = elevation * MathX.Deg2Rad;
            var direction = new Vector3(MathF.Cos(e) * MathF.Cos(a), MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e));
            AddSwing(direction * Strength * fade, 1f);
        }
        AddSwing(Vector3.Zero, 1f);
    }

    protected override void ResetState()
    {
        base.ResetState();
        Strength = default;
        Vibrato = 10;
        Randomness = 90f;
        FadeOut = true;
    }

    protected override void ReturnToPool() => TweenPool<ShakeTween>.Return(this);

    private static float Spread(Random random, float degrees) => (random.NextSingle() * 2f - 1f) * degrees;
}
