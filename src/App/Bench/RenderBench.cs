using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Color = Engine.Core.Color;
using Material = Engine.Rendering.Material;

namespace App.Bench;

/// <summary>
/// Frame time of the renderer at 540×960 with no frame cap: 200 lit primitives, 3 segmented
/// characters, 300 live particles, fog, a sky and the full test interface painted over it.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 400;

    public string Name => "render";

    public bool NeedsWindow => true;

    public IReadOnlyDictionary<string, double> Run()
    {
        FrameLoop.Reset();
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
            FrameLoop.Reset();
        }
    }

    private static void BuildScene()
    {
        var random = new Random(7);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = new Color(0.8f, 0.87f, 0.94f);
        RenderSettings.FogDensity = 0.02f;
        RenderSettings.Sky = Material.CreateSky("Bench sky", new Color(0.24f, 0.47f, 0.9f), RenderSettings.FogColor, new Color(0.6f, 0.7f, 0.78f));

        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0f, 5f, -8f);
        camera.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        camera.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -40f, 0f);

        var ground = new Material("Ground") { Color = new Color(0.45f, 0.66f, 0.38f) };
        MeshRenderer.CreatePrimitive(PrimitiveType.Plane, ground, new Vector3(0f, 0f, 20f), new Vector3(4f, 1f, 6f));
        var materials = Enumerable.Range(0, 8).Select(i => new Material("Prop") { Color = new Color(0.3f + 0.08f * i, 0.9f - 0.07f * i, 0.5f) }).ToArray();
        var shapes = Enum.GetValues<PrimitiveType>().Where(p => p != PrimitiveType.Plane).ToArray();
        // 199 props plus the ground: 200 lit primitives, all in view.
        for (int i = 0; i < 199; i++)
        {
            var position = new Vector3((float)random.NextDouble() * 12f - 6f, 0.5f + (float)random.NextDouble() * 2f, 2f + (float)random.NextDouble() * 26f);
            var prop = MeshRenderer.CreatePrimitive(shapes[i % shapes.Length], materials[i % materials.Length], position, new Vector3(0.5f + (float)random.NextDouble() * 0.6f));
            prop.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
        }
        for (int i = 0; i < 3; i++)
        {
            var hostage = TestScene.CreateHostage(new Vector3(-2f + 2f * i, 0f, 3f), 180f);
            hostage.GetComponent<Animator>()!.Play(i == 0 ? "Captive" : i == 1 ? "Walk" : "Cheer");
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
