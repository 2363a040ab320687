/*
 * Times whole frame steps with a populated scene: Run creates the objects, warms the loop up, then
 * samples repeated steps and reduces them to median, tail and allocation figures.
 */
using Engine.Core;
using Engine.Time;

namespace App.Bench;

/// <summary>The cost of the frame itself: 2000 objects, each with one per-frame component doing trivial work.</summary>
public sealed class EmptyFrameBench : IBenchmark
{
    private const int ObjectCount = 2000;
    private const int MeasuredFrames = 2000;

    public string Name => "empty_frame";

    public bool NeedsWindow => false;

    public IReadOnlyDictionary<string, double> Run(BenchOptions options)
    {
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("object " + i);
            // Remainder and integer division lay the objects out as a grid 50 wide and 40 deep;
            // object 1999 lands at (49, 0, 39).
            go.Transform.LocalPosition = new System.Numerics.Vector3(i % 50, 0, i / 50);
            go.AddComponent<Spinner>();
        }
        // Warming up before the samples object exists keeps these steps out of the figures.
        Samples.WarmUp(static () => FrameLoop.Step(HeadlessDriver.DefaultDelta));
        var samples = new Samples();
        // The static lambda captures nothing, so no closure adds to the allocation figure.
        for (int i = 0; i < MeasuredFrames; i++) samples.Measure(static () => FrameLoop.Step(HeadlessDriver.DefaultDelta));
        return new Dictionary<string, double>
        {
            ["median_ms"] = samples.Median,
            ["p99_ms"] = samples.P99,
            ["alloc_bytes_per_frame"] = samples.AllocatedPerSample,
        };
    }

    /// <summary>Touches its transform every frame, as most game components do.</summary>
    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update()
        {
            // Scaling by the frame's delta makes the turn rate independent of step length: 0.02 s
            // would add 1.8.
            angle += Clock.DeltaTime * 90f;
            Transform.LocalRotation = MathX.Euler(0f, angle, 0f);
        }
    }
}
