namespace Engine.Tests.Tweens;

// Inside the namespace, so that the static Tweens class wins over this test namespace.
using Engine.Tweens;

/// <summary>Jumps into the loops of a tween, loop counts at their edges, and what a recycled tween object forgets.</summary>
public class LoopSeekTests : TweenTest
{
    // A tween of 0 → 10 over each loop; where a jump lands shows in the value, the loops counted and whether it lives on.
    [Theory]
    [InlineData(2, LoopType.Restart, 1f, 1.5f, 5f, 1, true)]
    [InlineData(4, LoopType.Yoyo, 0.5f, 0.6f, 8f, 1, true)]
    [InlineData(3, LoopType.Incremental, 0.5f, 1.25f, 25f, 2, true)]
    [InlineData(3, LoopType.Incremental, 0.5f, 5f, 30f, 3, false)]
    [InlineData(2, LoopType.Yoyo, 1f, 2f, 0f, 2, false)]
    [InlineData(3, LoopType.Yoyo, 1f, 7f, 10f, 3, false)]
    [InlineData(-1, LoopType.Restart, 1f, 2.5f, 5f, 2, true)]
    [InlineData(-1, LoopType.Yoyo, 0.5f, 1.6f, 8f, 3, true)]
    public void AJumpLandsInTheLoopItNames(int loops, LoopType loopType, float duration, float time, float value, int completedLoops, bool active)
    {
        var tween = TweenValue(10f, duration).SetLoops(loops, loopType).OnComplete(Note("complete")).OnStepComplete(Note("loop"));
        Frames(1);

        tween.Goto(time, andPlay: false);

        Assert.Equal(value, Value, 3);
        Assert.Equal(active ? 0 : 1, Events.Count(e => e == "complete"));
        Assert.DoesNotContain("loop", Events);
        Assert.Equal(active, tween.IsActive);
        if (active) Assert.Equal(completedLoops, tween.CompletedLoops);
    }

    // A loop count below one means once (zero) or for ever (any negative count).
    [Theory]
    [InlineData(0, 10f, false)]
    [InlineData(1, 10f, false)]
    [InlineData(-1, 5f, true)]
    [InlineData(-7, 5f, true)]
    public void LoopCountsBelowOnePlayOnceOrForEver(int loops, float valueAtTwoAndAHalf, bool active)
    {
        var tween = TweenValue(10f, 1f).SetLoops(loops);

        Seconds(2.5f);

        Assert.Equal(valueAtTwoAndAHalf, Value, 0);
        Assert.Equal(active, tween.IsActive);
    }

    // Completing an endless yoyo finishes the pass under way and the one back out if it was on its way back: it ends on its end value.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    public void CompletingAnEndlessYoyoEndsOnItsEndValueFromAnyPass(float after)
    {
        var tween = TweenValue(4f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(Note("complete")).OnKill(Note("kill"));
        Seconds(after);

        tween.Kill(complete: true);

        Assert.Equal(4f, Value);
        Assert.Equal(["complete", "kill"], Events);
        Seconds(1f);
        Assert.Equal(4f, Value);
    }

    [Fact]
    public void TheEndOfEachLoopShowsBeforeItIsReported()
    {
        var seen = new List<float>();
        TweenValue(10f, 1f).SetLoops(3, LoopType.Restart).OnStepComplete(() => seen.Add(Value));

        Seconds(3.5f);

        Assert.Equal([10f, 10f, 10f], seen);
    }

    // A tween kept after its end stays complete where it ended until it is started again; one of no length shows its start between.
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(0f, 10f)]
    public void ATweenKeptAfterItsEndCompletesOnceAndCanRestart(float duration, float halfASecondAfterRestart)
    {
        var tween = TweenValue(10f, duration).SetAutoKill(false).OnComplete(Note("complete"));
        Seconds(1.5f);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);

        tween.Complete();
        tween.Goto(1f);
        Assert.Equal(["complete", "complete"], Events);
        Assert.True(tween.IsActive);

        tween.Restart();
        Assert.Equal(0f, Value);
        Seconds(0.5f);
        Assert.Equal(halfASecondAfterRestart, Value, 0);
    }

    // A pooled object keeps nothing of the tween it carried before.
    [Theory]
    [InlineData("relative")]
    [InlineData("speed based")]
    [InlineData("kept after its end")]
    [InlineData("looping")]
    public void ATweenOnARecycledObjectHasFreshSettings(string setting)
    {
        var first = TweenValue(4f, 0.5f);
        switch (setting)
        {
            case "relative": first.SetRelative(); break;
            case "speed based": first.SetSpeedBased(); break;
            case "kept after its end": first.SetAutoKill(false); break;
            case "looping": first.SetLoops(3, LoopType.Yoyo); break;
        }
        object? core = CoreOf(first);
        first.Kill();
        Frames(1);

        Value = 2f;
        var second = TweenValue(10f, 1f);
        Assert.Same(core, CoreOf(second));
        Seconds(0.5f);
        Assert.Equal(6f, Value, 0);
        Seconds(0.6f);
        Assert.Equal(10f, Value);
        Assert.False(second.IsActive);
    }
}
