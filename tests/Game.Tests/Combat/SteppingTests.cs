/*
 * Checks how the hero advances between checkpoints and what stops it: a living guard, a pause, the
 * finish or a blow. Each test builds a HeroWorld, adds its checkpoints and enemies before calling
 * Begin, and then runs a chosen stretch of time to look at the hero in mid-step or after landing.
 * The tests of a blow also attach a recording revive screen, whose failure event stands for the
 * player's refusal.
 */
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Tests.Doubles;

namespace Game.Tests.Combat;

public class SteppingTests : GameTest
{
    [Fact]
    public void APlainStepStartsWithTheRunTakesTheHerosStepTimeAndMarksTheCheckpointAtOnce()
    {
        var world = HeroWorld.Create();
        var point = world.AddCheckPoint(5f, CheckPoint.Type.Default);
        point.jumpPower = 3f;
        world.Begin();

        HeadlessDriver.Run(3);
        // The checkpoint counts as done when the step towards it begins, while numberCheckPoint
        // rises only on landing, as checked further down.
        Assert.True(point.isDone);
        Assert.False(world.Hero.canMove);
        Assert.InRange(world.Hero.Transform.Position.Z, 0.01f, 0.5f);

        // The hero's step time is 0.9 s; the checkpoint's jump power is ignored on a plain step.
        HeadlessDriver.RunSeconds(0.42f);
        Assert.Equal(0f, world.Hero.Transform.Position.Y);
        // About 0.47 s of the 0.9 s have passed, a little over half of the way to z 5, hence a
        // range around 2.5.
        Assert.InRange(world.Hero.Transform.Position.Z, 2.3f, 2.7f);
        // The total is now about 0.97 s, just past the end of the step, so the position must be
        // exact.
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 0f, 5f), world.Hero.Transform.Position);
        Assert.Equal(1, world.Hero.numberCheckPoint);
        Assert.True(world.Hero.canMove);
    }

    [Fact]
    public void AJumpTakesTheCheckpointsPowerAndDuration()
    {
        var world = HeroWorld.Create();
        var point = world.AddCheckPoint(6f, CheckPoint.Type.Default, jump: true);
        point.jumpPower = 3f;
        point.delayJump = 2f;
        world.Begin();

        // One second is half of the 2 s jump: the hero is near the middle of the 6 units and near
        // the top of the arc, whose height is the jump power of 3.
        HeadlessDriver.RunSeconds(1f);
        Assert.InRange(world.Hero.Transform.Position.Y, 2.7f, 3.01f);
        Assert.InRange(world.Hero.Transform.Position.Z, 2.7f, 3.3f);
        HeadlessDriver.RunSeconds(1.1f);
        Assert.Equal(new Vector3(0f, 0f, 6f), world.Hero.Transform.Position);
        Assert.Equal(1, world.Hero.numberCheckPoint);
    }

    [Fact]
    public void PauseStopsAWaitingStepAndResumingLetsTheHeroStepAndThrowAtOnce()
    {
        var world = HeroWorld.Create();
        world.AddCheckPoint(4f, CheckPoint.Type.Enemy);
        var guard = world.AddEnemy(new Vector3(0f, 0f, 8f));
        world.Begin();
        // The hero waits at the start because the checkpoint still has a living guard.
        HeadlessDriver.RunSeconds(0.5f);
        Assert.False(world.Hero.canMove);

        world.Level.StopEveryone(true);
        // Cleared by hand so that the later check proves that resuming gives the throw back.
        world.Hero.canThrow = false;
        // With its guard dead the checkpoint is free, so from here only the pause can hold the
        // hero at the origin.
        guard.TakeDamage(10f, oneShot: true, isFail: false);
        HeadlessDriver.RunSeconds(1.5f);
        Assert.Equal(Vector3.Zero, world.Hero.Transform.Position);
        Assert.True(guard.paused);

        world.Level.StopEveryone(false);
        Assert.True(world.Hero.canThrow);
        // The released step takes 0.9 s and fits into this wait.
        HeadlessDriver.RunSeconds(1.5f);
        Assert.Equal(new Vector3(0f, 0f, 4f), world.Hero.Transform.Position);
    }

    [Fact]
    public void AStepAlreadyUnderWayLandsThroughAPause()
    {
        var world = HeroWorld.Create();
        world.AddCheckPoint(5f, CheckPoint.Type.Default);
        world.Begin();
        HeadlessDriver.RunSeconds(0.3f);

        // A third of the 0.9 s step is done. The pause blocks new steps but does not cut this one
        // short, so it lands within the next second.
        world.Hero.SetPause(true);
        HeadlessDriver.RunSeconds(1f);

        Assert.Equal(new Vector3(0f, 0f, 5f), world.Hero.Transform.Position);
        Assert.Equal(1, world.Hero.numberCheckPoint);
    }

    [Fact]
    public void TheFinishCheckpointEndsThrowingAndStartsTheBoarding()
    {
        var world = HeroWorld.Create();
        world.AddCheckPoint(5f, CheckPoint.Type.Finish);
        world.Begin();
        // Two frames are enough: the finish flag is set as the hero sets off, not when it arrives.
        HeadlessDriver.Run(2);

        Assert.True(world.Hero.isFinish);
        Assert.True(world.Hero.Transform.Position.Z > 0f);
        // The throw is refused by the finish flag, so canThrow must still be true right after the
        // call.
        world.Hero.Throw(new Vector3(0f, 1f, 9f), false);
        Assert.True(world.Hero.canThrow);
    }

    [Fact]
    public void ABlowOnAPausedHeroDoesNothing()
    {
        var world = HeroWorld.Create();
        var screens = new GameObject("Screens").AddComponent<TestScreens>();
        world.Ui.reviveScreen = screens;
        world.Begin();
        // Emptied after Begin, so that only a reaction to the blow could fill the log.
        Haptics.Clear();

        world.Hero.SetPause(true);
        world.Hero.GetKilled();

        Assert.Empty(screens.calls);
        Assert.Empty(Haptics.Impacts);
    }

    [Fact]
    public void ARefusedReviveDetachesTheHandsShakesAndPitchesTheCameraUpAfterAFifthOfARealSecond()
    {
        var world = HeroWorld.Create();
        var screens = new GameObject("Screens").AddComponent<TestScreens>();
        world.Ui.reviveScreen = screens;
        world.AddCheckPoint(3f, CheckPoint.Type.Enemy);
        var guard = world.AddEnemy(new Vector3(0f, 0f, 6f));
        world.Begin();
        HeadlessDriver.RunSeconds(0.5f);
        // The transform is kept before the blow, because the refusal takes the hands off their
        // parent.
        var hands = world.Hero.handAnim!.Transform;

        world.Hero.GetKilled();
        // A blow does not kill at once: it pauses everyone and opens the offer, and the hero dies
        // only when the offer is refused.
        Assert.Equal(["ShowReviveScreen"], screens.calls);
        Assert.True(world.Hero.Cutscene);
        Assert.True(guard.paused);
        Assert.False(world.Hero.dead);

        // At a tenth of the speed, 0.25 real seconds are only 0.025 s of game time. A pitch
        // delayed on the game clock would therefore not arrive within this test.
        Clock.TimeScale = 0.1f;
        screens.onReviveFailed.Invoke();
        Assert.True(world.Hero.dead);
        Assert.True(world.Hero.isFinish);
        Assert.Null(world.Hero.target);
        Assert.Null(hands.Parent);
        Assert.Equal(0.3f, world.Camera.rotationSmoothDamp);
        // At 0.15 s the pitch is still the usual 10 degrees; at 0.25 s, past the 0.2 s delay, it
        // has gone to -65.
        HeadlessDriver.RunSeconds(0.15f);
        Assert.Equal(10f, world.Camera.eulerOffset.X);
        HeadlessDriver.RunSeconds(0.1f);
        Assert.Equal(-65f, world.Camera.eulerOffset.X);
    }
}
