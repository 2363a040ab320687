using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;

namespace App.Bench;

/// <summary>
/// A fight's worth of physics: ragdolls of 11 hinged segments (15 by default) standing on a floor
/// among two loose props each, held up for 4 s (the first, settling second is not sampled) and
/// then let fall for 5 s, stepped at 0.02 s. Each sample is one whole physics step of our world:
/// taking over moved transforms, the Jitter step on one thread, writing poses back, and contact
/// events. Its baseline, <c>physics_raw</c>, steps the same scene in plain Jitter; the two run
/// the scenario side by side and take turns step by step, so whatever else the machine is doing
/// weighs on both alike.
/// </summary>
public sealed class PhysicsBench : IPairedBenchmark
{
    private const int Rounds = 3;
    public const float Step = 0.02f;
    public const int SettlingSteps = 50;
    public const int StandingSteps = 150;
    public const int FallingSteps = 250;
    private const int RagdollsPerRow = 5;
    private const int PropsPerRagdoll = 2;

    public string Name => "physics_ragdolls";

    public bool NeedsWindow => false;

    public string BaselineName => "physics_raw";

    public (IReadOnlyDictionary<string, double> Baseline, IReadOnlyDictionary<string, double> Project) Run(BenchOptions options)
    {
        try
        {
            Samples.WarmUp(() => Simulate(null, null, options.Ragdolls));
            var (raw, ours) = (new Samples(), new Samples());
            (int Bodies, int Joints) rawCounts = default, counts = default;
            for (int round = 0; round < Rounds; round++) (rawCounts, counts) = Simulate(raw, ours, options.Ragdolls);
            return (Figures(raw, rawCounts.Bodies, rawCounts.Joints), Figures(ours, counts.Bodies, counts.Joints));
        }
        finally
        {
            EngineRuntime.Current.DestroyScenes();
        }
    }

    private static Dictionary<string, double> Figures(Samples samples, int bodies, int joints) => new()
    {
        ["median_ms"] = samples.Median,
        ["p95_ms"] = samples.P95,
        ["p99_ms"] = samples.P99,
        ["alloc_bytes_per_step"] = samples.AllocatedPerSample,
        ["bodies"] = bodies,
        ["joints"] = joints,
    };

    /// <summary>Where ragdoll <paramref name="index"/> stands: rows of five, 1.6 m apart.</summary>
    public static Vector3 FeetOf(int index) => new((index % RagdollsPerRow - 2) * 1.6f, 0f, index / RagdollsPerRow * 1.6f);

    public static int PropCount(int ragdolls) => ragdolls * PropsPerRagdoll;

    /// <summary>Prop <paramref name="index"/>: crates, balls and bottles in rows between the ragdolls, where the forward-leaning bodies fall.</summary>
    public static (Vector3 Position, int Kind) PropOf(int index) => (new Vector3(index % 10 * 0.9f - 4.05f, 0.3f, index / 10 * 1.6f + 0.8f), index % 3);

    public const float PropMass = 2f;
    public const float CrateSize = 0.4f;
    public const float BallRadius = 0.2f;
    public const float BottleRadius = 0.08f;
    public const float BottleHeight = 0.4f;

    /// <summary>The floor: a static box whose top is at y = 0.</summary>
    public static readonly Vector3 FloorSize = new(60f, 1f, 60f);

    /// <summary>
    /// Builds both scenes afresh and runs the scenario in both, a step of one and then a step of
    /// the other (which goes first changes every step): held up, then falling; every step after
    /// the settling ones is sampled when samples are given. Returns the raw and our counts of
    /// bodies and joints.
    /// </summary>
    private static ((int, int) Raw, (int, int) Ours) Simulate(Samples? rawSamples, Samples? ourSamples, int ragdollCount)
    {
        // The last run's scene goes first, so each run measures one scene's worth of bodies.
        EngineRuntime.Current.DestroyScenes();
        var world = PhysicsWorld.Instance;
        var ragdolls = BuildScene(ragdollCount);
        using var raw = new RawRagdollScene(ragdollCount);
        Action rawStep = raw.Step, ourStep = () => world.PhysicsStep(Step);
        for (int i = 0; i < SettlingSteps + StandingSteps + FallingSteps; i++)
        {
            if (i < SettlingSteps + StandingSteps)
            {
                raw.PushUp();
                foreach (var parts in ragdolls) RagdollRig.PushUp(parts);
            }
            bool sampled = i >= SettlingSteps;
            var (first, firstSamples, second, secondSamples) = i % 2 == 0 ? (rawStep, rawSamples, ourStep, ourSamples) : (ourStep, ourSamples, rawStep, rawSamples);
            Run(first, sampled ? firstSamples : null);
            Run(second, sampled ? secondSamples : null);
        }
        return ((raw.Bodies, raw.Joints), (world.BodyCount, world.JointCount));
    }

    private static void Run(Action step, Samples? samples)
    {
        if (samples is null) step();
        else samples.Measure(step);
    }

    private static List<Rigidbody[]> BuildScene(int ragdollCount)
    {
        var floor = new GameObject("Floor") { Layer = Layers.Of("Floor") };
        floor.Transform.Position = new Vector3(0f, -FloorSize.Y / 2f, 0f);
        floor.AddComponent<BoxCollider>().Size = FloorSize;

        var ragdolls = new List<Rigidbody[]>();
        for (int i = 0; i < ragdollCount; i++) ragdolls.Add(RagdollRig.Build(FeetOf(i), $"Enemy{i}"));

        for (int i = 0; i < PropCount(ragdollCount); i++)
        {
            var (position, kind) = PropOf(i);
            var prop = new GameObject($"Prop{i}") { Layer = Layers.Of("Prop") };
            prop.Transform.Position = position;
            switch (kind)
            {
                case 0:
                    prop.AddComponent<BoxCollider>().Size = new Vector3(CrateSize);
                    break;
                case 1:
                    prop.AddComponent<SphereCollider>().Radius = BallRadius;
                    break;
                default:
                    var bottle = prop.AddComponent<CapsuleCollider>();
                    bottle.Radius = BottleRadius;
                    bottle.Height = BottleHeight;
                    bottle.Direction = 0;
                    break;
            }
            prop.AddComponent<Rigidbody>().Mass = PropMass;
        }
        return ragdolls;
    }
}
