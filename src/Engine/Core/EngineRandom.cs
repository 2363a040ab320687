namespace Engine.Core;

/// <summary>
/// The run's seed and the generators derived from it. The program seeds it once at start
/// (<c>--seed N</c>, or a seed it picks and logs so the run can be replayed); every system that
/// draws random numbers takes a named stream from here, so one seed replays a whole run and a
/// new system cannot be silently unseeded. Each run (<see cref="EngineRuntime"/>) has its own
/// seed and streams. Main thread only.
/// </summary>
public static class EngineRandom
{
    private static State S => EngineRuntime.Current.Random;

    /// <summary>The seed of this run.</summary>
    public static int Seed => S.Seed;

    /// <summary>Seeds the run again: every stream drawn from afterwards starts over from the new seed.</summary>
    public static void SetSeed(int value)
    {
        var s = S;
        s.Seed = value;
        s.Streams = 0;
        s.Named.Clear();
    }

    /// <summary>
    /// The run's one generator for <paramref name="stream"/> ("hit sounds", "shuffles"): every
    /// caller naming the same stream draws from the same sequence, which the seed alone decides.
    /// </summary>
    public static Random Stream(string stream)
    {
        var named = S.Named;
        if (!named.TryGetValue(stream, out var random))
        {
            random = Create(stream);
            named[stream] = random;
        }
        return random;
    }

    /// <summary>
    /// A generator of its own for one object of a named kind ("dynamic track 3"): the same seed
    /// and name always give the same sequence, whatever other systems drew before. So an object
    /// made anew with every scene draws the same again each time; one whose draws must differ
    /// from scene to scene (a prize) takes the run's <see cref="Stream"/> instead.
    /// </summary>
    public static Random Create(string stream) => new(Mix(S.Seed, StableHash(stream)));

    /// <summary>
    /// A seed for one more object-owned generator (a particle system): the n-th call after
    /// <see cref="SetSeed"/> always returns the same value, so objects created in the same order
    /// get the same randomness.
    /// </summary>
    public static int NextSeed()
    {
        var s = S;
        return Mix(s.Seed, ++s.Streams);
    }

    private static int StableHash(string text)
    {
        // FNV-1a: string.GetHashCode is randomised per process, which would break replays.
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return (int)hash;
    }

    private static int Mix(int a, int b)
    {
        // SplitMix-style finaliser so neighbouring inputs give unrelated seeds.
        ulong z = ((ulong)(uint)a << 32) | (uint)b;
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    /// <summary>One run's seed and named streams.</summary>
    internal sealed class State(int seed)
    {
        public int Seed = seed;
        public int Streams;
        public readonly Dictionary<string, Random> Named = new(StringComparer.Ordinal);
    }
}
