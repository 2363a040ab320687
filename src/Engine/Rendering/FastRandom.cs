using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A tiny seeded generator (xorshift32) kept inline in an effect, so per-frame simulation
/// draws numbers without allocating or sharing state with other systems.
/// </summary>
internal struct FastRandom
{
    private uint state;

    public FastRandom(int seed) => state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    /// <summary>A seed from the run's seed when <paramref name="seed"/> is 0 (not chosen by the designer).</summary>
    public static FastRandom FromSeed(int seed) => new(seed != 0 ? seed : EngineRandom.NextSeed());

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
