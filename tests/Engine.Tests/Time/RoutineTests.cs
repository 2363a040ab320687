/*
 * Exercises routines, which are iterators that a component runs across frames, and the clock that
 * times their waits. The routine tests start an iterator on a bare Host component, move simulated
 * time on with Frames or HeadlessDriver, and read what the body wrote into captured locals. The
 * final test drives FrameLoop directly to check the limit on a frame's delta.
 */
using Engine.Core;
using Engine.Time;

namespace Engine.Tests.Time;

public class RoutineTests : EngineTest
{
    /// <summary>
    /// Adds nothing to Component; it exists because a routine is started on, and ends with, a
    /// component.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void FirstStepRunsAtOnceAndNullWaitsOneFrame()
    {
        var steps = new List<int>();
        IEnumerator<object?> Body()
        {
            steps.Add(Clock.FrameCount);
            yield return null;
            steps.Add(Clock.FrameCount);
            yield return null;
            steps.Add(Clock.FrameCount);
        }
        // Two null yields separate three steps, so the recorded frame numbers must be consecutive
        // from 0. The body returns after the third step, which is what makes IsDone true.
        var r = NewHost().StartRoutine(Body());
        Frames(3);
        Assert.Equal([0, 1, 2], steps);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void GameSecondsStretchWithTimeScaleButRealtimeDoesNot()
    {
        var host = NewHost();
        float gameDone = -1, realDone = -1;
        IEnumerator<object?> Game()
        {
            yield return Wait.Seconds(1f);
            gameDone = Clock.UnscaledTime;
        }
        IEnumerator<object?> Real()
        {
            yield return Wait.Realtime(1f);
            realDone = Clock.UnscaledTime;
        }
        // At quarter speed one game second takes 1 / 0.25 = 4 unscaled seconds, while the realtime
        // wait still takes 1. The upper bounds allow 0.02 s, slightly more than one frame of 1/60
        // s.
        Clock.TimeScale = 0.25f;
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        HeadlessDriver.RunSeconds(5f);
        Assert.InRange(realDone, 0.999f, 1.02f);
        Assert.InRange(gameDone, 3.999f, 4.02f);
    }

    [Fact]
    public void ZeroTimeScaleFreezesGameWaitsOnly()
    {
        var host = NewHost();
        bool game = false, real = false;
        IEnumerator<object?> Game() { yield return Wait.Seconds(0.1f); game = true; }
        IEnumerator<object?> Real() { yield return Wait.Realtime(0.1f); real = true; }
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        Clock.TimeScale = 0f;
        // Thirty frames of 1/60 s are half a second, well past the 0.1 s realtime wait, while game
        // time does not move at all.
        Frames(30);
        Assert.True(real);
        Assert.False(game);
    }

    [Fact]
    public void ConditionsNestedRoutinesAndEndOfFrame()
    {
        var host = NewHost();
        bool flag = false;
        var log = new List<string>();
        IEnumerator<object?> Child()
        {
            yield return Wait.Until(() => flag);
            log.Add("child");
        }
        IEnumerator<object?> Parent()
        {
            // A yielded iterator runs as a nested routine, and the parent resumes only after it
            // has ended, so "child" is logged before "parent".
            yield return Child();
            log.Add("parent");
            yield return Wait.EndOfFrame;
            log.Add("end of frame " + Clock.FrameCount);
        }
        host.StartRoutine(Parent());
        Frames(5);
        Assert.Empty(log);
        flag = true;
        Frames(2);
        Assert.Equal("child", log[0]);
        Assert.Equal("parent", log[1]);
        Assert.StartsWith("end of frame", log[2]);
    }

    [Fact]
    public void FixedStepWaitsResumeOncePerPhysicsStep()
    {
        var host = NewHost();
        int steps = 0;
        IEnumerator<object?> Body()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                steps++;
            }
        }
        host.StartRoutine(Body());
        HeadlessDriver.RunSeconds(1f); // 60 frames of 1/60 s: 50 steps of 0.02 s
        Assert.InRange(steps, 49, 50);
        // Halving the step doubles the count: 1 s / 0.01 s = 100, with one step allowed either
        // way. The same routine is still running, so its counter is reset first.
        Clock.FixedDeltaTime = 0.01f;
        steps = 0;
        HeadlessDriver.RunSeconds(1f);
        Assert.InRange(steps, 99, 101);
    }

    [Fact]
    public void RoutinesStopWithTheirComponent()
    {
        var host = NewHost();
        int ticks = 0;
        IEnumerator<object?> Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = host.StartRoutine(Body());
        Frames(3);
        // Disabling the host ends the routine rather than pausing it: ticks stands still and
        // IsDone turns true.
        host.Enabled = false;
        int atStop = ticks;
        Frames(3);
        Assert.Equal(atStop, ticks);
        Assert.True(r.IsDone);

        host.Enabled = true;
        var again = host.StartRoutine(Body());
        host.StopRoutine(again);
        GameObject.DestroyImmediate(host.GameObject);
        Assert.True(host.StartRoutine(Body()).IsDone); // a dead component starts nothing
    }

    [Fact]
    public void FrameDeltaIsCappedAtAThird()
    {
        Frames(1);
        // A 5 s step is cut to 1/3 s before the clock uses it. At a time scale of 1 the scaled and
        // unscaled deltas agree.
        FrameLoop.Step(5f);
        Assert.Equal(1f / 3f, Clock.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 3f, Clock.DeltaTime, 5);
    }
}
