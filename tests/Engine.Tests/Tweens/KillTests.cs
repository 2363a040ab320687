/*
 * Covers the ways tweens and sequences end: through their handle, by target or id, all at once,
 * with the object they animate, and with the test run that owns them. The tests drive the
 * inherited Value or a captured local, advance time with Seconds, and then compare values, active
 * counts and the Events that Note callbacks record. The objects behind handles are pooled, so a
 * handle can outlive its tween and must then have no effect.
 */
using Engine.Core;
using Engine.Time;

namespace Engine.Tests.Tweens;

// Inside the namespace, so that the static Tweens class wins over this test namespace.
using Engine.Tweens;

public class KillTests : TweenTest
{
    /// <summary>
    /// Counts the setter calls of tweens made by TweenOnto, so a write shows even if it leaves the
    /// value unchanged. xUnit builds a new instance for each case, so it starts at 0.
    /// </summary>
    private int writes;

    /// <summary>
    /// Half a second into 0 → 10 the value is about 5. A plain kill leaves it there; a completing
    /// kill moves it to 10 and reports "complete" before "kill".
    /// </summary>
    [Theory]
    [InlineData(false, 5f, new[] { "kill" })]
    [InlineData(true, 10f, new[] { "complete", "kill" })]
    public void KillLeavesTheValueOrCompletesIt(bool complete, float expected, string[] events)
    {
        var tween = TweenValue(10f, 1f).OnComplete(Note("complete")).OnKill(Note("kill"));
        Seconds(0.5f);
        tween.Kill(complete);
        Assert.Equal(expected, Value, 2);
        Assert.Equal(events, Events);
        Assert.False(tween.IsActive);
        // A further second shows that the dead tween neither writes nor reports again.
        Seconds(1f);
        Assert.Equal(expected, Value, 2);
        Assert.Equal(events, Events);
    }

    [Fact]
    public void CompletingATweenThatHasNotStartedReadsItsStartFirst()
    {
        Value = 2f;
        // The tween is still inside its 5 s delay, so no start value has been read yet. Completing
        // reads 2 first and adds the relative 3, giving 5; without that read the offset would have
        // no base.
        TweenValue(3f, 1f).SetRelative().SetDelay(5f).OnStart(Note("start")).Kill(complete: true);
        Assert.Equal(5f, Value);
        Assert.Equal(["start"], Events);
    }

    [Fact]
    public void CompletingAnEndlessTweenStopsAtItsEndValue()
    {
        var tween = TweenValue(4f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(Note("complete"));
        Seconds(1.5f); // halfway back
        // There is no last loop to finish, so completion settles on the end value. The value is
        // near 2 and falling towards 0 at this point, so 4 shows that the backward pass does not
        // decide the result.
        tween.Complete();
        Assert.Equal(4f, Value);
        Assert.Equal(["complete"], Events);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillByTargetOrIdStopsOnlyThoseTweens()
    {
        var a = new object();
        float other = 0f, tagged = 0f;
        TweenValue(1f, 1f).SetTarget(a);
        Tweens.To(() => tagged, v => tagged = v, 1f, 1f).SetId("hint");
        var kept = Tweens.To(() => other, v => other = v, 1f, 1f).SetTarget(new object());
        Seconds(0.5f);
        Assert.True(Tweens.IsTweening(a));
        // Kill returns how many tweens it ended, and takes a target or an id through the same
        // call.
        Assert.Equal(1, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill("hint"));
        Assert.False(Tweens.IsTweening(a));
        Assert.False(Tweens.IsTweening("hint"));
        Seconds(0.5f);
        // The untouched tween reached 1 and ended by itself, while the two killed ones stay near
        // 0.5.
        Assert.Equal(1f, other);
        Assert.True(Value < 1f && tagged < 1f);
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void KillByTargetReachesIntoSequencesWhichCarryOn()
    {
        var chest = new object();
        float scale = 0f, lid = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => scale, v => scale = v, 1f, 1f).SetTarget(chest))
            .Join(Tweens.To(() => lid, v => lid = v, 1f, 1f));
        Seconds(0.5f);
        Assert.True(Tweens.IsTweening(chest));
        // The nested tween counts as a match of its own. Its sequence survives, and the joined lid
        // tween still reaches 1 at the end of the second.
        Assert.Equal(1, Tweens.Kill(chest));
        Assert.False(Tweens.IsTweening(chest));
        Seconds(0.5f);
        Assert.True(scale < 1f);
        Assert.Equal(1f, lid);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void CompleteByTargetRunsCompletionAndQueriesFollow()
    {
        var target = new object();
        // With auto-kill off the tween outlives its completion. IsTweening therefore turns false
        // because nothing is left to play, and the second Complete finds nothing to do and returns
        // 0.
        TweenValue(3f, 1f).SetTarget(target).SetAutoKill(false).OnComplete(Note("complete"));
        Assert.True(Tweens.IsTweening(target));
        Assert.Equal(1, Tweens.Complete(target));
        Assert.Equal(3f, Value);
        Assert.Equal(["complete"], Events);
        Assert.False(Tweens.IsTweening(target));
        Assert.Equal(0, Tweens.Complete(target));
    }

    [Fact]
    public void KillAllCanCompleteEverything()
    {
        float other = 0f;
        TweenValue(2f, 1f).OnComplete(Note("a"));
        Tweens.Sequence().Append(Tweens.To(() => other, v => other = v, 3f, 1f)).OnComplete(Note("b"));
        // The sequence and the tween inside it count as one here, so the result is 2 and not 3.
        Assert.Equal(2, Tweens.KillAll(complete: true));
        Assert.Equal((2f, 3f), (Value, other));
        Assert.Equal(["a", "b"], Events);
        Assert.Equal(0, Tweens.ActiveTweenCount);
        Assert.Equal(0, Tweens.ActiveSequenceCount);
    }

    [Fact]
    public void KillingFromInsideCallbacksIsSafe()
    {
        int updates = 0;
        float other = 0f;
        // The lambda below captures this variable, so it needs a value before the assignment that
        // creates the tween. The real handle is in place by the first update.
        Tween self = default;
        var victim = Tweens.To(() => other, v => other = v, 1f, 1f);
        // The callback ends the tween being updated, completes another and then kills the rest,
        // all in the middle of the update pass. That pass has to cope with its tweens ending under
        // it: one update runs, and the later tween ends too.
        self = TweenValue(1f, 1f).OnUpdate(() =>
        {
            updates++;
            self.Kill();
            victim.Kill(complete: true);
            Tweens.KillAll();
        });
        var later = TweenValue(1f, 1f);
        Seconds(0.5f);
        Assert.Equal(1, updates);
        Assert.Equal(1f, other);
        Assert.False(later.IsActive);
        Assert.Equal(0, Tweens.ActiveTweenCount);
    }

    [Fact]
    public void ATweenOnADestroyedObjectEndsSilentlyWithoutWriting()
    {
        var box = new GameObject("box");
        var tween = TweenOnto(box);
        Seconds(0.25f);
        int before = writes;
        GameObject.Destroy(box);
        Seconds(0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(before + 1, writes); // the frame that destroyed it still wrote, before the end-of-frame destruction
        Assert.Empty(Events);
        // An object that has gone is a normal end for a tween, so it leaves no log entry as well
        // as no callback.
        Assert.Equal(0, Log.Errors + Log.Warnings);
    }

    /// <summary>
    /// "play on" has no case in the switch and simply lets time pass; "in a sequence" is set up
    /// before the object is destroyed.
    /// </summary>
    [Theory]
    [InlineData("play on")]
    [InlineData("jump")]
    [InlineData("restart")]
    [InlineData("complete")]
    [InlineData("in a sequence")]
    public void WhateverIsAskedOfATweenWhoseObjectIsGoneItEndsWithoutAWord(string ask)
    {
        var box = new GameObject("box");
        var tween = TweenOnto(box);
        // The second tween does not touch the write count, so the check below speaks for the
        // nested tween alone.
        if (ask == "in a sequence") Tweens.Sequence().Append(tween).Append(TweenValue(2f, 1f)).SetTarget(box);
        Seconds(0.25f);
        int before = writes;

        // Immediate destruction comes before the next frame, so no further write is allowed,
        // unlike the one extra write after a deferred Destroy.
        GameObject.DestroyImmediate(box);
        switch (ask)
        {
            case "jump": tween.Goto(0.75f); break;
            case "restart": tween.Restart(); break;
            case "complete": tween.Complete(); break;
        }
        Seconds(0.5f);

        Assert.Equal(before, writes);
        Assert.False(tween.IsActive);
        Assert.Empty(Events);
    }

    /// <summary>A tween of <see cref="TweenTest.Value"/> over a second on <paramref name="box"/>'s transform, counting its writes and noting its end.</summary>
    private Tween TweenOnto(GameObject box) =>
        Tweens.To(() => Value, v => { Value = v; writes++; }, 1f, 1f)
            .SetTarget(box.Transform)
            .OnComplete(Note("complete"))
            .OnKill(Note("kill"));

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsObject()
    {
        var stale = TweenValue(1f, 0.1f);
        Seconds(0.2f); // finishes; the next frame's pass recycles it
        float other = 0f;
        var fresh = Tweens.To(() => other, v => other = v, 1f, 1f);
        // Both handles must share one pooled object, or the calls below would prove nothing.
        Assert.Same(CoreOf(stale), CoreOf(fresh));

        stale.Kill();
        // If these calls got through, the fresh tween would loop for ever, pause or jump to its
        // end.
        stale.SetLoops(-1).Pause().Complete();
        Assert.False(stale.IsActive);
        Assert.Equal(0f, stale.Elapsed);
        Assert.NotEqual(stale, fresh);
        Assert.True(fresh.IsPlaying);
        Seconds(1f);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void CapacityGrowsPastItsReserveWithoutFailing()
    {
        // The test goes past both reserves: 2000 plain and 400 nested tweens make 2400 against
        // 1500, and 400 sequences stand against 300.
        Tweens.SetCapacity(1500, 300);
        var values = new float[2000];
        for (int i = 0; i < values.Length; i++)
        {
            // A lambda captures the variable, not its value, and the loop shares one i. Without
            // this copy the callbacks would index with 2000, past the end of the array.
            int index = i;
            Tweens.To(() => values[index], v => values[index] = v, 1f, 0.5f);
        }
        for (int i = 0; i < 400; i++) Tweens.Sequence().AppendInterval(0.25f).Append(Tweens.To(() => 0f, _ => { }, 1f, 0.25f));
        Assert.Equal(2400, Tweens.ActiveTweenCount);
        Assert.Equal(400, Tweens.ActiveSequenceCount);
        Seconds(0.5f);
        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Equal(0, Tweens.ActiveTweenCount);
        Assert.Equal(0, Tweens.ActiveSequenceCount);
    }

    [Fact]
    public void TheEndOfARunKillsItsTweensSilentlyAndNoOtherRunsTweens()
    {
        var kept = TweenValue(3f, 1f);
        Tween tween;
        using (new global::Tests.Shared.TestRun())
        {
            tween = TweenValue(1f, 1f).OnKill(Note("kill")).OnComplete(Note("complete"));
            Tweens.Sequence().Append(TweenValue(2f, 1f));
            Seconds(0.5f);
            // The plain tween and the nested one make 2; the kept tween belongs to the outer run
            // and is not counted.
            Assert.Equal(2, Tweens.ActiveTweenCount);
        }
        Assert.False(tween.IsActive);
        Assert.True(kept.IsActive);
        // Once the inner run is disposed the count is that of the outer run again, with only the
        // kept tween in it.
        Assert.Equal(1, Tweens.ActiveTweenCount);
        Assert.Equal(0, Tweens.ActiveSequenceCount);
        Assert.Empty(Events);
    }
}
