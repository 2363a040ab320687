namespace Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release over a sound of a given length: a linear rise over
/// <see cref="Attack"/>, an exponential-looking fall to <see cref="Sustain"/> over
/// <see cref="Decay"/>, and a fall to silence over the last <see cref="Release"/> seconds.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A few milliseconds at each end, so a layer without its own envelope never clicks.</summary>
    public static readonly Envelope Default = new(0.002f, 0f, 1f, 0.01f);

    private static readonly float FallFloor = MathF.Exp(-5f);

    /// <summary>The level <paramref name="t"/> seconds into a sound lasting <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = Sustain + (1f - Sustain) * Fall((t - Attack) / Decay);
        else level = Sustain;
        float releaseStart = length - Release;
        if (Release > 0f && t > releaseStart) level *= Fall(MathF.Min(1f, (t - releaseStart) / Release));
        return level;
    }

    // 1 at x = 0, 0 at x = 1, most of the fall early on, like a struck object.
    private static float Fall(float x) => (MathF.Exp(-5f * x) - FallFloor) / (1f - FallFloor);
}
