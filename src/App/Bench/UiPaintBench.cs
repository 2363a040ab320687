using System.Globalization;
using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace App.Bench;

/// <summary>
/// What painting the interface costs the main thread in the window: the full test interface over
/// an empty scene, first unchanged frame after frame (drawn from the painter's cache), then with
/// its reward figure changing every frame (painted anew each time). Each sample is the time the
/// frame's overlay painters took.
/// </summary>
public sealed class UiPaintBench : IBenchmark
{
    private const int MeasuredFrames = 600;

    public string Name => "ui_paint";

    public bool NeedsWindow => true;

    public IReadOnlyDictionary<string, double> Run(BenchOptions options)
    {
        using var host = RenderBench.OpenWindow();
        try
        {
            var root = TestInterface.Build();
            var reward = root.Transform.Find("Screen/Card/Panel/Reward/Amount")?.GameObject.GetComponent<Label>()
                ?? throw new InvalidOperationException("The test interface has no reward amount.");
            var pipeline = host.Pipeline;
            int frame = 0;
            Action still = static () => FrameLoop.Step(HeadlessDriver.DefaultDelta);
            Action changing = () =>
            {
                reward.Text = "+" + (frame++ % 1000).ToString(CultureInfo.InvariantCulture);
                FrameLoop.Step(HeadlessDriver.DefaultDelta);
            };

            Samples.WarmUp(changing);
            Samples.WarmUp(still);
            int repaintsBefore = host.Painter.Repaints;
            var unchanged = Measure(still, pipeline);
            int stillRepaints = host.Painter.Repaints - repaintsBefore;
            var repainted = Measure(changing, pipeline);
            return new Dictionary<string, double>
            {
                ["median_ms"] = unchanged.Median,
                ["p95_ms"] = unchanged.P95,
                ["p99_ms"] = unchanged.P99,
                ["repaint_median_ms"] = repainted.Median,
                ["unchanged_repaints"] = stillRepaints,
            };
        }
        finally
        {
            // Before the window and its GPU resources go.
            EngineRuntime.Current.DestroyScenes();
        }
    }

    private static Samples Measure(Action frame, Engine.Rendering.RenderPipeline pipeline)
    {
        var samples = new Samples();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            frame();
            samples.Add(pipeline.OverlayMilliseconds);
        }
        return samples;
    }
}
