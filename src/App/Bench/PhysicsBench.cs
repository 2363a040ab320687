using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;

namespace App.Bench;

/// <summary>
/// A fight's worth of physics: 15 ragdolls of 11 hinged segments standing on a floor among 30
/// loose props, held up for 4 s (the first, settling second is not sampled) and then let fall
/// for 5 s, stepped at 0.02 s. Each sample is one
/// whole physics step of our world: taking over moved transforms, the Jitter step on one thread,
/// writing poses back, and contact events.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const float Step = 0.02f;
    private const int SettlingSteps = 50;
    private const int StandingSteps = 150;
    private const int FallingSteps = 250;

    public string Name => "physics_ragdolls";

    public bool NeedsWindow => false;

    public IReadOnlyDictionary<string, double> Run()
    {
        try
        {
            // The first passes give the JIT the whole scenario to compile its optimised code; the last is measured.
            Simulate(null);
            Simulate(null);
            var samples = new Samples();
            var world = Simulate(samples);
            return new Dictionary<string, double>
            {
                ["median_ms"] = samples.Median,
                ["p95_ms"] = samples.P95,
                ["p99_ms"] = samples.P99,
                ["alloc_bytes_per_step"] = samples.AllocatedPerSample,
                ["bodies"] = world.BodyCount,
                ["joints"] = world.JointCount,
            };
        }
        finally
        {
            EngineRuntime.Current.DestroyScenes();
        }
    }

    /// <summary>Builds the scene afresh and runs it: held up, then falling; every step is sampled when <paramref name="samples"/> is given.</summary>
    private static PhysicsWorld Simulate(Samples? samples)
    {
        // The warm-up's scene goes first, so each run measures one scene's worth of bodies.
        EngineRuntime.Current.DestroyScenes();
        var world = PhysicsWorld.Instance;
        var ragdolls = BuildScene();
        Action step = () => world.PhysicsStep(Step);
        for (int i = 0; i < SettlingSteps + StandingSteps + FallingSteps; i++)
        {
            if (i < SettlingSteps + StandingSteps)
            {
                foreach (var parts in ragdolls) RagdollRig.PushUp(parts);
            }
            if (samples is null || i < SettlingSteps) step();
            else samples.Measure(step);
        }
        return world;
    }

    private static List<Rigidbody[]> BuildScene()
    {
        var floor = new GameObject("Floor") { Layer = Layers.Of("Floor") };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        var ragdolls = new List<Rigidbody[]>();
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 5; column++) ragdolls.Add(RagdollRig.Build(new Vector3((column - 2) * 1.6f, 0f, row * 1.6f), $"Enemy{row * 5 + column}"));
        }

        // Crates, balls and bottles in rows between the ragdolls, where the forward-leaning bodies fall.
        for (int i = 0; i < 30; i++)
        {
            var prop = new GameObject($"Prop{i}") { Layer = Layers.Of("Prop") };
            prop.Transform.Position = new Vector3((i % 10) * 0.9f - 4.05f, 0.3f, (i / 10) * 1.6f + 0.8f);
            switch (i % 3)
            {
                case 0:
                    prop.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
                    break;
                case 1:
                    prop.AddComponent<SphereCollider>().Radius = 0.2f;
                    break;
                default:
                    var bottle = prop.AddComponent<CapsuleCollider>();
                    bottle.Radius = 0.08f;
                    bottle.Height = 0.4f;
                    bottle.Direction = 0;
                    break;
            }
            prop.AddComponent<Rigidbody>().Mass = 2f;
        }
        return ragdolls;
    }
}
