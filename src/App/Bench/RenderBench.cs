using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Color = Engine.Core.Color;
using Material = Engine.Rendering.Material;

namespace App.Bench;

/// <summary>
/// Frame time of the renderer at 540×960 with no frame cap: the test scene topped up to 200 lit
/// primitives and 3 segmented characters, 300 more live particles, fog, a sky and the full test
/// interface painted over it.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 400;
    private const int LitPrimitives = 200;

    public string Name => "render";

    public bool NeedsWindow => true;

    public IReadOnlyDictionary<string, double> Run()
    {
        using var host = WindowHost.Open("Throwline render bench", resizable: false) ?? throw new InvalidOperationException("The bench window could not open.");
        try
        {
            Window.ApplyTargetFrameRate(0);
            BuildScene();
            TestInterface.Build();
            Action frame = static () => FrameLoop.Step(HeadlessDriver.DefaultDelta);
            for (int i = 0; i < WarmupFrames; i++) frame();
            var samples = new Samples();
            for (int i = 0; i < MeasuredFrames; i++) samples.Measure(frame);
            return new Dictionary<string, double>
            {
                ["median_ms"] = samples.Median,
                ["p95_ms"] = samples.P95,
                ["p99_ms"] = samples.P99,
                ["alloc_bytes_per_frame"] = samples.AllocatedPerSample,
                ["draw_calls"] = host.Pipeline.DrawCalls,
                ["triangles"] = host.Pipeline.Triangles,
            };
        }
        finally
        {
            // Before the window and its GPU resources go.
            EngineRuntime.Current.DestroyScenes();
        }
    }

    private static void BuildScene()
    {
        // The test scene brings every kind of drawing (sky, fog, water, hands, a hostage, a gift
        // box, a fountain, a comet's trail, a dissolving ball); props and hostages top it up.
        TestScene.Build();
        var random = new Random(7);
        var materials = Enumerable.Range(0, 8).Select(i => new Material("Prop") { Color = new Color(0.3f + 0.08f * i, 0.9f - 0.07f * i, 0.5f) }).ToArray();
        var shapes = Enum.GetValues<PrimitiveType>().Where(p => p != PrimitiveType.Plane).ToArray();
        int props = LitPrimitives - SceneManager.ActiveScene.FindAll<MeshRenderer>().Count;
        for (int i = 0; i < props; i++)
        {
            var position = new Vector3((float)random.NextDouble() * 12f - 6f, 0.5f + (float)random.NextDouble() * 2f, 4f + (float)random.NextDouble() * 26f);
            var prop = MeshRenderer.CreatePrimitive(shapes[i % shapes.Length], materials[i % materials.Length], position, new Vector3(0.5f + (float)random.NextDouble() * 0.6f));
            prop.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
        }
        for (int i = 0; i < 2; i++)
        {
            var hostage = TestScene.CreateHostage(new Vector3(0.2f + 1.6f * i, 0.1f, 5f), 180f);
            hostage.GetComponent<Animator>()!.Play(i == 0 ? "Walk" : "Cheer");
        }
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(0f, 1f, 8f);
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        sparks.MaxParticles = 300;
        sparks.EmissionRate = 400f;
        sparks.StartLifetime = new FloatRange(1.2f);
        sparks.StartSpeed = new FloatRange(2f, 5f);
        sparks.StartSize = new FloatRange(0.2f, 0.4f);
        sparks.ShapeAngle = 35f;
        sparks.SimulationSpace = ParticleSpace.World;
    }
}
