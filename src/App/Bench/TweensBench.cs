/*
 * Times frames whose load is a fixed crowd of endlessly looping tweens. Run seeds the random
 * source, reserves tween capacity and fills the scene through StartLoose and StartSequence, which
 * pick kind, duration and loop type from the index alone, so the mix is the same on each run. The
 * shared frame loop then advances them, first unmeasured in the warm-up, then once per sample. The
 * figures are returned only if the full number of tweens is still running at the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Engine.Tweens;

namespace App.Bench;

/// <summary>
/// 1500 endless tweens of mixed kinds plus 300 endless sequences of three tweens each, every one
/// on its own scene object, stepped a frame at a time: the tween load the game sets its capacity for.
/// </summary>
public sealed class TweensBench : IBenchmark
{
    private const int LooseTweens = 1500;
    private const int Sequences = 300;
    private const int MeasuredFrames = 1200;

    public string Name => "tweens";

    public bool NeedsWindow => false;

    public IReadOnlyDictionary<string, double> Run(BenchOptions options)
    {
        EngineRandom.SetSeed(1);
        Tweens.SetCapacity(LooseTweens + 3 * Sequences, Sequences);
        for (int i = 0; i < LooseTweens; i++) StartLoose(i, new GameObject("tweened").Transform);
        for (int i = 0; i < Sequences; i++) StartSequence(i, new GameObject("sequenced").Transform);

        Samples.WarmUp(static () => FrameLoop.Step(HeadlessDriver.DefaultDelta));
        var samples = new Samples();
        for (int i = 0; i < MeasuredFrames; i++) samples.Measure(static () => FrameLoop.Step(HeadlessDriver.DefaultDelta));
        int running = Tweens.ActiveTweenCount;
        // Expects 1500 + 3 × 300 = 2400, counting a sequence's three tweens but not the sequence
        // itself; a tween that ended early would have lightened the measured load.
        if (running != LooseTweens + 3 * Sequences) throw new InvalidOperationException($"{running} tweens were still running at the end; every one loops forever.");

        return new Dictionary<string, double>
        {
            ["median_ms"] = samples.Median,
            ["p95_ms"] = samples.P95,
            ["p99_ms"] = samples.P99,
            ["alloc_bytes_per_frame"] = samples.AllocatedPerSample,
            ["tweens"] = running,
        };
    }

    private static void StartLoose(int i, Transform t)
    {
        // Runs from 0.5 s to 2 s in seven steps; as 7 and 6 share no factor, each kind below meets
        // each duration within 42 indices.
        float duration = 0.5f + i % 7 * 0.25f;
        // Rows of 40, by integer division: index 85 lands at (5, 2). Set before the switch,
        // because some cases compute their target from the current position.
        t.LocalPosition = new Vector3(i % 40, i / 40, 0f);
        switch (i % 6)
        {
            case 0:
                t.TweenPosition(t.Position + new Vector3(0f, 2f, 0f), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                break;
            case 1:
                t.TweenLocalRotation(new Vector3(0f, -360f, 0f), duration, RotateMode.Beyond360)
                    .SetRelative()
                    .SetEase(Ease.Linear)
                    .SetLoops(-1, LoopType.Incremental);
                break;
            case 2:
                t.TweenScale(1.5f, duration).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                break;
            case 3:
                t.TweenJump(t.Position + new Vector3(1f, 0f, 0f), 0.7f, 2, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
                break;
            case 4:
                t.PunchScale(new Vector3(0.2f), duration, vibrato: 3, elasticity: 1f).SetLoops(-1);
                break;
            default:
                t.ShakePosition(duration, new Vector3(0.3f, 0.3f, 0f), vibrato: 10).SetLoops(-1);
                break;
        }
    }

    private static void StartSequence(int i, Transform t)
    {
        // One pass lasts 0.7 s: the move takes 0.4 s, then the turn and the joined scale share 0.3
        // s.
        Tweens.Sequence()
            .Append(t.TweenLocalPosition(new Vector3(i % 20, 1f, 0f), 0.4f))
            .Append(t.TweenLocalRotation(MathX.Euler(0f, 90f, 0f), 0.3f).SetEase(Ease.OutCubic))
            .Join(t.TweenScale(0.8f, 0.3f).SetEase(Ease.InOutQuad))
            .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
    }
}
