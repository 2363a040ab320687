using System.Numerics;
using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace App.Bench;

/// <summary>
/// The interface's share of a frame without a window: the test interface laid out and hit-tested
/// while a scripted finger drags the icon strip and the music slider, frame after frame.
/// </summary>
public sealed class UiBench : IBenchmark
{
    private const int MeasuredFrames = 2400;

    public string Name => "ui";

    public bool NeedsWindow => false;

    public IReadOnlyDictionary<string, double> Run(BenchOptions options)
    {
        var finger = new Finger();
        try
        {
            var root = TestInterface.Build();
            UiSystem.PointerSource = finger;
            finger.Strip = Centre(root, "Screen/Card/Panel/Skins");
            finger.Slider = Centre(root, "Screen/Card/Panel/Music/Slider");

            int frame = 0;
            Action step = () => Frame(finger, frame++);
            Samples.WarmUp(step);
            var samples = new Samples();
            for (int i = 0; i < MeasuredFrames; i++) samples.Measure(step);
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
            UiSystem.PointerSource = null;
        }
    }

    private static void Frame(Finger finger, int frame)
    {
        finger.Script(frame);
        FrameLoop.Step(HeadlessDriver.DefaultDelta);
    }

    private static Vector2 Centre(GameObject root, string path)
    {
        var rect = root.Transform.Find(path)?.GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"The test interface has no '{path}'.");
        return rect.PixelRect.Center;
    }

    /// <summary>A 60-frame cycle: drag the strip left and back for 30 frames, then slide the slider for 30.</summary>
    private sealed class Finger : IUiPointerSource
    {
        private UiPointerState state;

        public Vector2 Strip { get; set; }

        public Vector2 Slider { get; set; }

        public void Script(int frame)
        {
            int t = frame % 60;
            bool onStrip = t < 30;
            int step = t % 30;
            var start = onStrip ? Strip : Slider - new Vector2(90, 0);
            float swing = MathF.Sin(step / 29f * MathF.PI) * (onStrip ? -160f : 150f);
            state = new UiPointerState(step == 0, step < 29, step == 29, start + new Vector2(swing, 0));
        }

        public UiPointerState Read() => state;
    }
}
