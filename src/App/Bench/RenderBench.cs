using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Raylib_cs;
using Color = Engine.Core.Color;
using Material = Engine.Rendering.Material;

namespace App.Bench;

/// <summary>
/// Frame time of the renderer at 540×960 with no frame cap: 200 lit primitives, 3 segmented
/// characters, 300 live particles, fog, a sky and a full-screen overlay layer (rectangles and
/// text drawn with raylib directly until the interface toolkit paints there).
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
        if (!Window.Open(Screen.DefaultWidth, Screen.DefaultHeight, "Throwline render bench", resizable: false))
            throw new InvalidOperationException("The bench window could not open.");
        var pipeline = new RenderPipeline();
        var overlay = new InterfaceLayer();
        FrameLoop.AddSystem(pipeline);
        RenderPipeline.AddOverlay(overlay);
        try
        {
            Window.ApplyTargetFrameRate(0);
            BuildScene();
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
            };
        }
        finally
        {
            RenderPipeline.RemoveOverlay(overlay);
            FrameLoop.Reset();
            FrameLoop.RemoveSystem(pipeline);
            pipeline.Dispose();
            Window.Close();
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

    /// <summary>A full-screen interface's worth of 2D drawing: panels, buttons and text lines.</summary>
    private sealed class InterfaceLayer : IOverlayPainter
    {
        private static readonly string[] labels = ["Level 12", "Coins 1 250", "Shop", "Settings", "Knives", "Rewards", "Play", "Daily gift"];

        public int OverlayOrder => 0;

        public void PaintOverlay(int windowWidth, int windowHeight)
        {
            Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, new Raylib_cs.Color(0, 0, 0, 40));
            Raylib.DrawRectangle(0, 0, windowWidth, 90, new Raylib_cs.Color(20, 30, 60, 200));
            for (int i = 0; i < 24; i++)
            {
                int x = 20 + i % 4 * 128;
                int y = 130 + i / 4 * 120;
                Raylib.DrawRectangle(x, y, 112, 96, new Raylib_cs.Color(255, 255, 255, 90));
                Raylib.DrawRectangleLines(x, y, 112, 96, new Raylib_cs.Color(255, 255, 255, 200));
                Raylib.DrawText(labels[i % labels.Length], x + 8, y + 38, 20, new Raylib_cs.Color(20, 20, 40, 255));
            }
            Raylib.DrawText(labels[0], 20, 30, 32, new Raylib_cs.Color(255, 255, 255, 255));
            Raylib.DrawText(labels[1], windowWidth - 220, 30, 32, new Raylib_cs.Color(255, 220, 80, 255));
        }
    }
}
