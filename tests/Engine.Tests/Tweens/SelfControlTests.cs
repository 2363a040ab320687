/*
 * Tests tweens that are killed, restarted, paused, completed or moved by Goto from inside their
 * own callbacks, then jumps across loops and a clock at zero scale. In the steering tests a
 * callback acts once, guarded by a flag, through a handle held in a captured local. That local is
 * set to default first because the callback refers to it before the tween exists. Time then runs
 * on, and the value, the recorded events and IsActive show whether the interrupted step left the
 * tween consistent.
 */
using Engine.Time;

namespace Engine.Tests.Tweens;

// Inside the namespace, so that the static Tweens class wins over this test namespace.
using Engine.Tweens;

/// <summary>Tweens steered from their own callbacks, jumps across loops, and a stopped clock.</summary>
public class SelfControlTests : TweenTest
{
    /// <summary>
    /// Values are read after 3 s, long after a restarted pass has ended. Kill and pause both stop
    /// near 5, but only the paused tween stays active.
    /// </summary>
    [Theory]
    [InlineData("kill", 5f, 0, false)]
    [InlineData("restart", 10f, 1, false)]
    [InlineData("goto end", 10f, 1, false)]
    [InlineData("complete", 10f, 1, false)]
    [InlineData("pause", 5f, 0, true)]
    public void ATweenSteeredFromItsOwnUpdateEndsConsistently(string action, float final, int completions, bool active)
    {
        bool acted = false;
        Tween tween = default;
        tween = TweenValue(10f, 1f).OnComplete(Note("complete")).OnUpdate(() =>
        {
            // Acts in the first update that reaches 5. Without the flag, "restart" would fire
            // halfway through every pass and the tween would never end.
            if (acted || Value < 5f) return;
            acted = true;
            switch (action)
            {
                case "kill": tween.Kill(); break;
                case "restart": tween.Restart(); break;
                case "goto end": tween.Goto(1f); break;
                case "complete": tween.Complete(); break;
                case "pause": tween.Pause(); break;
            }
        });

        Seconds(3f);

        Assert.True(acted);
        // Zero decimals leave room for the frame step, since 10 / 60 ≈ 0.17 may carry the value
        // just past 5.
        Assert.Equal(final, Value, 0);
        Assert.Equal(completions, Events.Count(e => e == "complete"));
        Assert.Equal(active, tween.IsActive);
    }

    [Fact]
    public void ARestartFromTheLastUpdateReportsNoEndForThatPass()
    {
        bool restarted = false;
        Tween tween = default;
        tween = TweenValue(10f, 1f).OnStepComplete(Note("loop")).OnComplete(Note("complete")).OnUpdate(() =>
        {
            // IsComplete is already true in the update that reaches the end, before the loop and
            // completion callbacks run. Restarting at that point drops both, so Events stays
            // empty.
            if (restarted || !tween.IsComplete) return;
            restarted = true;
            tween.Restart();
        });

        Seconds(1.1f);

        Assert.True(restarted);
        Assert.Empty(Events);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void AJumpPastTheFirstLoopPlaysOnFromThereAndCompletesOnce()
    {
        var tween = TweenValue(10f, 1f).SetLoops(2, LoopType.Restart).OnStepComplete(Note("loop")).OnComplete(Note("complete"));
        Seconds(0.1f);

        // 1.5 s is halfway through the second loop, hence 5. The end of the first loop is jumped
        // over without a report, so the single "loop" noted later belongs to the second.
        tween.Goto(1.5f, andPlay: true);
        Assert.Equal(5f, Value, 3);
        Assert.Empty(Events);

        Seconds(0.7f);
        Assert.Equal(10f, Value);
        Assert.Equal(["loop", "complete"], Events);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void AJumpToTheEndOfTheLastLoopCompletesAtTheEndValue()
    {
        var tween = TweenValue(10f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(Note("complete"));

        // Three loops of 1 s end at 3 s. Landing there completes and ends the tween within the
        // call, with no frame played.
        tween.Goto(3f);

        // Three yoyo passes end on the far side.
        Assert.Equal(10f, Value);
        Assert.Equal(["complete"], Events);
        Assert.False(tween.IsActive);
    }

    // Two loops of 0 → 10 in a second each, steered once from one of its own callbacks: the value a
    // frame later and the completions by 2.5 s show whether the rest of that step still ran.
    [Theory]
    [InlineData("start", "kill", 0f, 0, false)]
    [InlineData("loop end", "kill", 10f, 0, false)]
    [InlineData("loop end", "restart", 0.17f, 0, true)]
    [InlineData("loop end", "goto 1.5", 5.17f, 1, false)]
    [InlineData("loop end", "goto 0.5 paused", 5f, 0, true)]
    [InlineData("end", "restart", 0.17f, 1, true)]
    [InlineData("end", "goto 0.5", 5.17f, 1, true)]
    [InlineData("end", "kill", 10f, 1, false)]
    [InlineData("last loop end", "restart", 0.17f, 0, true)]
    [InlineData("end of a jump", "restart", 0.17f, 2, false)]
    [InlineData("end of a jump", "kill", 10f, 1, false)]
    public void ATweenSteeredFromItsStartOrLoopEndEndsConsistently(string callback, string action, float nextFrame, int completionsByTwoAndAHalf, bool active)
    {
        bool acted = false;
        Tween tween = default;
        Action steer = () =>
        {
            if (acted) return;
            acted = true;
            switch (action)
            {
                case "kill": tween.Kill(); break;
                case "restart": tween.Restart(); break;
                case "goto 1.5": tween.Goto(1.5f, andPlay: true); break;
                case "goto 0.5": tween.Goto(0.5f, andPlay: true); break;
                // Goto without andPlay leaves the tween paused where it lands, so this row expects
                // 5, no completion and a live tween.
                case "goto 0.5 paused": tween.Goto(0.5f); break;
            }
        };
        tween = TweenValue(10f, 1f).SetLoops(2).OnComplete(Note("complete"));
        int loopEnds = 0;
        switch (callback)
        {
            case "start": tween.OnStart(steer); break;
            case "loop end": tween.OnStepComplete(steer); break;
            // Lets the first loop end pass and steers at the second, in the step that would
            // complete the tween. The restart at 2 s suppresses that completion, and by 2.5 s the
            // new run is still in its first loop.
            case "last loop end": tween.OnStepComplete(() => { if (++loopEnds == 2) steer(); }); break;
            // Serves both "end" and "end of a jump". The note is first in the combined delegate,
            // so the completion is counted before the steering acts.
            default: tween.OnComplete(Note("complete") + steer); break;
        }
        var started = Clock.Time;
        // The jump reaches the end at once, so the steering runs inside Goto. A restart from there
        // lasts 2 s and completes again before 2.5 s, which is why that row expects 2.
        if (callback == "end of a jump") tween.Goto(2f);

        Assert.True(HeadlessDriver.RunUntil(() => acted, 200));
        Frames(1);
        // One frame of 1/60 s moves the value by 10 / 60 ≈ 0.17, which gives the 0.17 and 5.17 in
        // the rows.
        Assert.Equal(nextFrame, Value, 1);

        // Counts from the tween's creation, whenever the steering acted. "goto 1.5" acts at 1 s
        // with half a second left to play, so its completion falls inside the window.
        Seconds(2.5f - (Clock.Time - started));
        Assert.Equal(completionsByTwoAndAHalf, Events.Count(e => e == "complete"));
        Assert.Equal(active, tween.IsActive);
    }

    [Fact]
    public void NothingStartsWhileTheClockIsStopped()
    {
        Clock.TimeScale = 0f;
        // The start callback waits for a step in which game time advances, so creating the tween
        // and running frames at zero scale leave it silent.
        TweenValue(10f, 1f).OnStart(Note("start"));

        Frames(30);
        Assert.Empty(Events);
        Assert.Equal(0f, Value);

        Clock.TimeScale = 1f;
        Frames(1);
        Assert.Equal(["start"], Events);
    }
}
