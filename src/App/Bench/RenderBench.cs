using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Color = Engine.Core.Color;
using Material = Engine.Rendering.Material;

namespace App.Bench;

/// <summary>
/// Frame time of the renderer at 540×960 with no frame cap: the test scene topped up to 200 lit
/// primitives (or as many as asked for) and 3 segmented characters, 300 more live particles, fog,
/// a sky and the full test interface painted over it. Its baseline, <c>render_raw</c>, draws a
/// frame recorded from it with plain raylib in the same window; the two take turns.
/// </summary>
public sealed class RenderBench : IPairedBenchmark
{
    private const int Rounds = 8;
    private const int FramesPerRound = 50;
    // Long enough for the fountain and the sparks to fill up, so the recorded frame is a steady one.
    private const int FramesBeforeRecording = 120;

    public string Name => "render";

    public bool NeedsWindow => true;

    public string BaselineName => "render_raw";

    public (IReadOnlyDictionary<string, double> Baseline, IReadOnlyDictionary<string, double> Project) Run(BenchOptions options)
    {
        using var host = OpenWindow();
        try
        {
            BuildScene(options.Objects);
            TestInterface.Build();
            Action frame = static () => FrameLoop.Step(HeadlessDriver.DefaultDelta);
            for (int i = 0; i < FramesBeforeRecording; i++) frame();
            var record = new FrameRecord();
            host.Pipeline.RecordNextFrame(record);
            frame();
            using var rawFrame = new RawFrame(record);
            Action rawDraw = rawFrame.Draw;
            var (raw, ours) = Samples.Alternate(
                Rounds,
                samples => Frames(rawDraw, samples),
                samples => Frames(frame, samples));
            var baseline = new Dictionary<string, double>
            {
                ["median_ms"] = raw.Median,
                ["p95_ms"] = raw.P95,
                ["p99_ms"] = raw.P99,
                ["alloc_bytes_per_frame"] = raw.AllocatedPerSample,
                ["cpu_ms_per_frame"] = raw.ProcessorMillisecondsPerSample,
                ["draw_calls"] = rawFrame.DrawCalls,
                ["triangles"] = record.Triangles,
                ["materials"] = record.MaterialColors.Count,
                ["glyphs"] = record.Glyphs.Count,
                ["quads"] = record.InterfaceQuads.Count + record.EffectQuads.Count,
            };
            var project = new Dictionary<string, double>
            {
                ["median_ms"] = ours.Median,
                ["p95_ms"] = ours.P95,
                ["p99_ms"] = ours.P99,
                ["alloc_bytes_per_frame"] = ours.AllocatedPerSample,
                ["cpu_ms_per_frame"] = ours.ProcessorMillisecondsPerSample,
                ["draw_calls"] = host.Pipeline.DrawCalls,
                ["triangles"] = host.Pipeline.Triangles,
            };
            return (baseline, project);
        }
        finally
        {
            // Before the window and its GPU resources go.
            EngineRuntime.Current.DestroyScenes();
        }
    }

    private static void Frames(Action frame, Samples? samples)
    {
        if (samples is not null)
        {
            samples.MeasureRun(frame, FramesPerRound);
            return;
        }
        for (int i = 0; i < FramesPerRound; i++) frame();
    }

    /// <summary>The bench window: the game's default size, fixed, with no frame cap.</summary>
    internal static WindowHost OpenWindow()
    {
        var host = WindowHost.Open("Throwline render bench", resizable: false) ?? throw new InvalidOperationException("The bench window could not open.");
        Window.ApplyTargetFrameRate(0);
        return host;
    }

    private static void BuildScene(int litPrimitives)
    {
        // The test scene brings every kind of drawing (sky, fog, water, hands, a hostage, a gift
        // box, a fountain, a comet's trail, a dissolving ball); props and hostages top it up.
        TestScene.Build();
        var random = new Random(7);
        var materials = Enumerable.Range(0, 8).Select(i => new Material("Prop") { Color = new Color(0.3f + 0.08f * i, 0.9f - 0.07f * i, 0.5f) }).ToArray();
        var shapes = Enum.GetValues<PrimitiveType>().Where(p => p != PrimitiveType.Plane).ToArray();
        int props = litPrimitives - SceneManager.ActiveScene.FindAll<MeshRenderer>().Count;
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
