using Engine.Time;

namespace Engine.Tests.Tweens;

// Inside the namespace, so that the static Tweens class wins over this test namespace.
using Engine.Tweens;

public class TweenPlaybackTests : TweenTest
{
    [Fact]
    public void ATweenEndsExactlyOnItsEndValueAndRecyclesItself()
    {
        var tween = TweenValue(10f, 1f).OnComplete(Note("complete")).OnKill(Note("kill"));
        Seconds(0.5f);
        Assert.Equal(5f, Value, 3);
        Assert.True(tween.IsPlaying);
        Seconds(0.5f);
        Assert.Equal(10f, Value);
        Assert.Equal(["complete", "kill"], Events);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        Tweens.To(() => Value, v => Value = v, 1f, 1f);
        Seconds(0.5f);
        Assert.Equal(0.75f, Value, 3);
    }

    [Fact]
    public void AStartValueIsReadWhenTheDelayEnds()
    {
        var tween = TweenValue(10f, 0.5f).SetDelay(0.5f).OnStart(Note("start"));
        Seconds(0.25f);
        Value = 4f; // changed while the tween waits: it must start from here
        Assert.Empty(Events);
        Seconds(0.5f);
        Assert.Equal(["start"], Events);
        Assert.Equal(7f, Value, 2);
        Assert.Equal(0.25f, tween.Elapsed, 2);
    }

    [Theory]
    // 0 → 10 in 1 s, three loops; at 1.25 s the second loop is a quarter through.
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 12.5f, 30f)]
    public void LoopTypesContinueEachLoopTheirWay(LoopType loopType, float atOneAndAQuarter, float atEnd)
    {
        int steps = 0, completions = 0;
        TweenValue(10f, 1f).SetLoops(3, loopType).OnStepComplete(() => steps++).OnComplete(() => completions++);
        Seconds(1.25f);
        Assert.Equal(atOneAndAQuarter, Value, 2);
        Assert.Equal(1, steps);
        Seconds(1.75f);
        Assert.Equal(atEnd, Value, 3);
        Assert.Equal(3, steps);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void YoyoWithAnEvenLoopCountEndsWhereItStarted()
    {
        Value = 2f;
        TweenValue(6f, 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad);
        // The backward pass is the forward one played in reverse: a fifth of the way back, an
        // out-quad ease shows the value it had four fifths of the way forward (0.96).
        Seconds(0.6f);
        Assert.Equal(5.84f, Value, 3);
        Seconds(0.4f);
        Assert.Equal(2f, Value);
    }

    [Fact]
    public void AnEndlessLoopNeverCompletes()
    {
        int steps = 0;
        bool completed = false;
        var tween = TweenValue(1f, 0.5f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completed = true);
        Seconds(10f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(20, steps);
        Assert.Equal(20, tween.CompletedLoops);
        Assert.False(completed);
    }

    [Fact]
    public void ARelativeTweenAddsTheGivenChangeToItsStart()
    {
        Value = 3f;
        TweenValue(5f, 1f).SetRelative();
        Seconds(1f);
        Assert.Equal(8f, Value);
    }

    [Fact]
    public void ASpeedBasedTweenTakesDistanceOverSpeed()
    {
        // 10 units at 5 units per second: two seconds.
        var tween = TweenValue(10f, 5f).SetSpeedBased();
        Seconds(1f);
        Assert.Equal(2f, tween.Duration, 4);
        Assert.Equal(5f, Value, 2);
        HeadlessDriver.Run(59);
        Assert.True(tween.IsActive);
        HeadlessDriver.Run(1);
        Assert.Equal(10f, Value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    // 0 → 4: the halves round to the even neighbour.
    [InlineData(0.375f, 2)]
    [InlineData(0.625f, 2)]
    [InlineData(0.875f, 4)]
    [InlineData(0.3f, 1)]
    public void IntegerTweensRoundHalfToEven(float time, int expected)
    {
        int count = 0;
        var tween = Tweens.To(() => count, v => count = v, 4, 1f).SetEase(Ease.Linear);
        tween.Goto(time);
        Assert.Equal(expected, count);
    }

    [Fact]
    public void ClocksFollowTheirOwnTimeUnderAChangingTimeScale()
    {
        float game = 0f, real = 0f, physics = 0f;
        Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled);
        Tweens.To(() => physics, v => physics = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateMode.PhysicsStep);

        // Paused game: only real time moves.
        Clock.TimeScale = 0f;
        Seconds(0.5f);
        Assert.Equal(0f, game);
        Assert.Equal(0f, physics);
        Assert.Equal(0.5f, real, 3);

        // Slow motion: half a second of game time in a second of real time.
        Clock.TimeScale = 0.5f;
        Seconds(1f);
        Assert.Equal(0.5f, game, 3);
        Assert.InRange(physics, 0.48f, 0.5001f);
        Assert.Equal(1f, real);

        Clock.TimeScale = 1f;
        Seconds(0.5f);
        Assert.Equal(1f, game);
        Assert.InRange(physics, 0.98f, 1f);
    }

    [Fact]
    public void PhysicsStepTweensMoveOnlyInWholeSteps()
    {
        Tweens.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateMode.PhysicsStep);
        HeadlessDriver.Run(1); // 1/60 s is less than one 0.02 s step
        Assert.Equal(0f, Value);
        HeadlessDriver.Run(1);
        Assert.Equal(0.02f, Value, 5);
        // 0.0133 s still owed plus this frame's 0.0167 s: three steps of 0.01 s.
        Clock.FixedDeltaTime = 0.01f;
        HeadlessDriver.Run(1);
        Assert.Equal(0.05f, Value, 4);
    }

    [Fact]
    public void APhysicsTweenOnARecycledObjectStepsOncePerStep()
    {
        // Killed between steps, the first tween leaves a stale entry in the physics list; the
        // second reuses its object and must still advance once per step.
        var first = TweenValue(1f, 1f).SetUpdate(UpdateMode.PhysicsStep);
        first.Kill();
        HeadlessDriver.Run(1);
        var second = TweenValue(1f, 1f).SetUpdate(UpdateMode.PhysicsStep);
        Assert.Same(CoreOf(first), CoreOf(second));
        HeadlessDriver.Run(6); // 7/60 s in all: five steps of 0.02 s
        Assert.Equal(0.1f, Value, 4);
    }

    [Fact]
    public void AClockChosenTwiceBeforeTheStartUsesTheLastChoice()
    {
        TweenValue(1f, 1f).SetUpdate(UpdateMode.PhysicsStep).SetUpdate(UpdateMode.Unscaled);
        Clock.TimeScale = 0f;
        Seconds(0.5f);
        Assert.Equal(0.5f, Value, 3);
    }

    [Fact]
    public void ATweensOwnTimeScaleMultipliesItsClock()
    {
        var fast = TweenValue(1f, 1f).SetTimeScale(2f);
        float real = 0f;
        var frozen = Tweens.To(() => real, v => real = v, 1f, 1f).SetUpdate(UpdateMode.Unscaled).SetTimeScale(0f);
        Seconds(0.25f);
        Assert.Equal(0.5f, Value, 3);
        Assert.Equal(0f, real);
        Assert.Equal(2f, fast.TimeScale);
        Assert.True(frozen.IsPlaying);
    }

    [Fact]
    public void PausingTheGameFreezesEveryPlayingTweenUntilItContinues()
    {
        float real = 0f;
        var game = TweenValue(1f, 1f);
        var unscaled = Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled);
        var paused = Tweens.DelayedCall(0.1f, Note("paused call")).Pause();
        var waiting = Tweens.DelayedCall(5f, Note("late call"));
        Seconds(0.25f);

        var playing = new List<Tween>();
        Assert.Equal(3, Tweens.PlayingTweens(playing));
        Assert.Equal([game, unscaled, waiting], playing);
        Clock.TimeScale = 0f;
        foreach (var tween in playing) tween.SetTimeScale(0f);
        Seconds(1f);
        Assert.Equal(0.25f, Value, 3);
        Assert.Equal(0.25f, real, 3);

        Clock.TimeScale = 1f;
        foreach (var tween in playing) tween.SetTimeScale(1f);
        Seconds(0.5f);
        Assert.Equal(0.75f, Value, 3);
        Assert.Equal(0.75f, real, 3);
        Assert.True(paused.IsActive);
        Assert.Empty(Events);
    }

    [Fact]
    public void CallbacksRunInLifeOrder()
    {
        TweenValue(1f, 0.05f)
            .SetLoops(2)
            .OnStart(Note("start"))
            .OnUpdate(Note("update"))
            .OnStepComplete(Note("step"))
            .OnComplete(Note("complete"))
            .OnKill(Note("kill"));
        HeadlessDriver.Run(6);
        // 1/60 s frames over two loops of 0.05 s: the first loop ends on frame 3, which then shows
        // the second loop's start; the second ends on frame 6.
        Assert.Equal(["start", "update", "update", "step", "update", "update", "update", "update", "step", "complete", "kill"], Events);
    }

    [Fact]
    public void PausePlayRestartAndGotoControlTheTimeline()
    {
        var tween = TweenValue(10f, 1f).SetAutoKill(false).OnComplete(Note("complete"));
        Seconds(0.25f);
        tween.Pause();
        Seconds(0.5f);
        Assert.Equal(2.5f, Value, 2);
        Assert.False(tween.IsPlaying);

        tween.Goto(0.8f);
        Assert.Equal(8f, Value, 4);
        tween.Play();
        Seconds(0.2f);
        Assert.Equal(10f, Value);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // kept: auto-kill is off
        Assert.Equal(["complete"], Events);

        tween.Restart();
        Assert.Equal(0f, Value);
        Seconds(0.5f);
        Assert.Equal(5f, Value, 2);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void AThrowingCallbackStopsOnlyItsTweenWithOneError()
    {
        ExpectError("A tween failed and was stopped");
        TweenValue(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        float other = 0f;
        Tweens.To(() => other, v => other = v, 1f, 1f);
        Seconds(1f);
        Assert.Equal(1, Engine.Core.Log.Errors);
        Assert.Equal(1f, other);
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }
}
