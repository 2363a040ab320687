using Engine.Core;
using Engine.Time;

namespace Engine.Tests.Tweens;

// Inside the namespace, so that the static Tweens class wins over this test namespace.
using Engine.Tweens;

public class SequenceTests : TweenTest
{
    private float x, y, z;

    private Tween MoveX(float end, float duration) => Tweens.To(() => x, v => x = v, end, duration).SetEase(Ease.Linear);

    private Tween MoveY(float end, float duration) => Tweens.To(() => y, v => y = v, end, duration).SetEase(Ease.Linear);

    private Tween MoveZ(float end, float duration) => Tweens.To(() => z, v => z = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinInsertAndIntervalsPlaceTweensOnOneTimeline()
    {
        // x: 0→1 over [0, 1]; pause to 1.5; x: →3 over [1.5, 2.5] joined by y: →2 over [1.5, 2];
        // z: →1 over [0.25, 0.75].
        var sequence = Tweens.Sequence()
            .Append(MoveX(1f, 1f))
            .AppendInterval(0.5f)
            .Append(MoveX(3f, 1f))
            .Join(MoveY(2f, 0.5f))
            .Insert(0.25f, MoveZ(1f, 0.5f));
        Assert.Equal(2.5f, sequence.Duration);

        Seconds(0.5f);
        Assert.Equal((0.5f, 0f, 0.5f), (x, y, z), new Near(0.01f));
        Seconds(0.75f);
        Assert.Equal((1f, 0f, 1f), (x, y, z), new Near(0.01f));
        Seconds(0.75f);
        // The second x tween read its start (1) when its slot began.
        Assert.Equal((2f, 2f, 1f), (x, y, z), new Near(0.01f));
        Seconds(0.5f);
        Assert.Equal((3f, 2f, 1f), (x, y, z));
        Assert.False(sequence.IsActive);
        Assert.Equal(0, Tweens.ActiveTweenCount);
        Assert.Equal(0, Tweens.ActiveSequenceCount);
    }

    [Fact]
    public void CallbacksRunWhenThePlayheadReachesThem()
    {
        var times = new List<(string, float)>();
        Action At(string name) => () => times.Add((name, Clock.Time));
        Tweens.Sequence()
            .AppendCallback(At("start"))
            .Append(MoveX(1f, 0.5f).OnComplete(At("x done")))
            .InsertCallback(0.25f, At("quarter"))
            .AppendCallback(At("end"))
            .PrependInterval(0.5f)
            .OnComplete(At("complete"));
        Seconds(1.5f);
        Assert.Equal(["start", "quarter", "x done", "end", "complete"], times.Select(t => t.Item1));
        // Everything moved half a second later; each callback runs on the first frame at or past its time.
        Assert.Equal([0.5f, 0.75f, 1f, 1f, 1f], times.Select(t => t.Item2), new Near(1f / 60f + 1e-4f));
    }

    [Fact]
    public void ARestartLoopRewindsChildrenSoTheFirstStartValueShows()
    {
        // Two tweens of x in a row: 0→5, then 5→10. Each new loop must start again from 0.
        var sequence = Tweens.Sequence().Append(MoveX(5f, 1f)).Append(MoveX(10f, 1f)).SetLoops(2);
        Seconds(1.5f);
        Assert.Equal(7.5f, x, 2);
        Seconds(0.75f);
        Assert.Equal(1.25f, x, 2);
        Seconds(1.75f);
        Assert.Equal(10f, x);
        Assert.False(sequence.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3)]
    [InlineData(LoopType.Yoyo, 2)]
    public void InsertedCallbacksFireOnForwardPassesOnly(LoopType loopType, int expected)
    {
        int calls = 0;
        Tweens.Sequence().Append(MoveX(1f, 1f)).InsertCallback(0.5f, () => calls++).SetLoops(3, loopType);
        Seconds(3f);
        Assert.Equal(expected, calls);
        Assert.Equal(1f, x);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void AnInstantTweenAtTheStartReplaysEveryForwardPass(LoopType loopType)
    {
        // The reveal pattern: snap to 0, then grow to 1; each forward pass snaps again.
        int snaps = 0;
        x = 5f;
        Tweens.Sequence()
            .Append(MoveX(0f, 0f).OnComplete(() => snaps++))
            .Append(MoveX(1f, 0.5f))
            .SetLoops(3, loopType);
        HeadlessDriver.Run(1);
        Assert.Equal(1, snaps);
        Assert.InRange(x, 0.01f, 0.05f);
        Seconds(1.5f);
        Assert.Equal(loopType == LoopType.Yoyo ? 2 : 3, snaps);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void NestedSequencesLoopInsideLoopingSequences()
    {
        // Inner: x 0→1 in 0.25 s, two restart loops (0.5 s); outer: inner then y, played yoyo twice.
        int innerSteps = 0;
        var inner = Tweens.Sequence().Append(MoveX(1f, 0.25f)).SetLoops(2).OnStepComplete(() => innerSteps++);
        var outer = Tweens.Sequence().Append(inner).Append(MoveY(1f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        Assert.Equal(1f, outer.Duration);

        Seconds(0.4f);
        Assert.Equal(0.6f, x, 2); // the inner sequence's second loop
        Seconds(0.35f);
        Assert.Equal((1f, 0.5f), (x, y), new Near(0.02f));
        Seconds(0.75f);
        // Halfway back: y is back at its start, the inner sequence is at its end again.
        Assert.Equal((1f, 0f), (x, y), new Near(0.02f));
        Seconds(0.5f);
        Assert.Equal((0f, 0f), (x, y));
        Assert.False(outer.IsActive);
        Assert.Equal(2, innerSteps);
    }

    [Fact]
    public void TheSequencesEaseClockAndTimeScaleDriveItsChildren()
    {
        var child = MoveX(1f, 1f).SetUpdate(UpdateMode.PhysicsStep); // overridden by the sequence
        Tweens.Sequence().Append(child).SetEase(Ease.InQuad).SetUpdate(UpdateMode.Unscaled).SetTimeScale(2f);
        Clock.TimeScale = 0f;
        Seconds(0.25f);
        // Half a second of sequence time (real time × 2), eased in: a quarter of the way.
        Assert.Equal(0.25f, x, 2);
    }

    // A tween given its own delay before it joins waits that long inside its slot, on the way out and on a jump back.
    [Fact]
    public void ATweenWithItsOwnDelayWaitsInsideItsSlot()
    {
        var sequence = Tweens.Sequence().Append(MoveX(1f, 1f).SetDelay(0.5f).OnStart(Note("x start"))).Append(MoveY(1f, 0.5f));
        Assert.Equal(2f, sequence.Duration);

        Seconds(0.25f);
        Assert.Equal(0f, x);
        Assert.Empty(Events);
        Seconds(0.75f);
        Assert.Equal(0.5f, x, 2);
        Assert.Equal(["x start"], Events);

        // Back into the delay: the tween shows its start again, and plays out from there.
        sequence.Goto(0.25f, andPlay: true);
        Assert.Equal(0f, x);
        Seconds(1.25f);
        Assert.Equal((1f, 0f), (x, y));
        Seconds(0.6f);
        Assert.Equal((1f, 1f), (x, y));
        Assert.False(sequence.IsActive);
    }

    // A jump reports nothing on the way; a restart plays every callback again.
    [Fact]
    public void AJumpSkipsTheCallbacksItPassesAndARestartReplaysThem()
    {
        var sequence = Tweens.Sequence()
            .Append(MoveX(1f, 1f).OnComplete(Note("x done")))
            .InsertCallback(0.5f, Note("half"))
            .Append(MoveY(1f, 1f))
            .SetAutoKill(false);

        sequence.Goto(1.5f, andPlay: true);
        Assert.Equal((1f, 0.5f), (x, y));
        Assert.Empty(Events);

        Seconds(0.6f);
        Assert.Empty(Events);
        Assert.True(sequence.IsComplete);

        sequence.Restart();
        Assert.Equal((0f, 0f), (x, y));
        Seconds(1.1f);
        Assert.Equal(["half", "x done"], Events);
        sequence.Restart();
        Seconds(1.1f);
        Assert.Equal(["half", "x done", "half", "x done"], Events);
    }

    [Fact]
    public void ASequenceCannotChangeOnceItHasStarted()
    {
        var sequence = Tweens.Sequence().Append(MoveX(1f, 1f));
        HeadlessDriver.Run(1);
        var late = MoveY(1f, 1f);
        sequence.Append(late);
        Assert.Equal(1, Log.Warnings);
        Assert.Equal(1f, sequence.Duration);
        Seconds(1f);
        Assert.Equal(1f, y, 3); // the refused tween runs on its own
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ATweenInsideASequenceRefusesTimingOfItsOwn()
    {
        var child = MoveX(1f, 1f);
        Tweens.Sequence().Append(child);
        child.SetLoops(3).SetDelay(1f).Pause();
        Assert.Equal(3, Log.Warnings);
        Seconds(1f);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void EndlessLoopsInsideASequencePlayOnce()
    {
        var sequence = Tweens.Sequence().Append(MoveX(1f, 0.5f).SetLoops(-1)).Append(MoveY(1f, 0.5f));
        Assert.Equal(1, Log.Warnings);
        Assert.Equal(1f, sequence.Duration);
    }

    [Fact]
    public void KillingASequenceKillsItsChildrenWithTheirKillCallbacks()
    {
        var child = MoveX(1f, 1f).OnKill(Note("child killed"));
        var sequence = Tweens.Sequence().Append(child).OnKill(Note("sequence killed"));
        Seconds(0.5f);
        sequence.Kill();
        Assert.Equal(["child killed", "sequence killed"], Events);
        Assert.False(child.IsActive);
        Assert.Equal(0, Tweens.ActiveTweenCount);
        Seconds(1f);
        Assert.Equal(0.5f, x, 2);
    }

    [Fact]
    public void CompletingASequenceRunsWhatIsLeftOfItsTimeline()
    {
        var sequence = Tweens.Sequence()
            .Append(MoveX(1f, 1f).OnComplete(Note("x done")))
            .AppendCallback(Note("callback"))
            .Append(MoveY(2f, 1f))
            .OnComplete(Note("complete"));
        Seconds(0.5f);
        sequence.Kill(complete: true);
        Assert.Equal((1f, 2f), (x, y));
        Assert.Equal(["x done", "callback", "complete"], Events);
    }

    /// <summary>Compares numbers and tuples of numbers within a tolerance.</summary>
    private sealed class Near(float tolerance) : IEqualityComparer<float>, IEqualityComparer<(float, float)>, IEqualityComparer<(float, float, float)>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        public bool Equals((float, float) a, (float, float) b) => Equals(a.Item1, b.Item1) && Equals(a.Item2, b.Item2);

        public bool Equals((float, float, float) a, (float, float, float) b) =>
            Equals(a.Item1, b.Item1) && Equals(a.Item2, b.Item2) && Equals(a.Item3, b.Item3);

        public int GetHashCode(float value) => 0;

        public int GetHashCode((float, float) value) => 0;

        public int GetHashCode((float, float, float) value) => 0;
    }
}
