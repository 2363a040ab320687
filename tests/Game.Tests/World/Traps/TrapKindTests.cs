/*
 * Exercises each trap kind alone, built in code instead of loaded from a template. A test creates
 * the trap switched off, fills in its fields, and has TrapScene.Button place it in a group that is
 * then switched on, so those fields must be set before that call. One driven frame later, Hit
 * fires the button, and TriggerEffect is called directly to stand for a contact, which makes its
 * moment exact. TrapVictim records what reached it as a list of damage tuples, so comparing the
 * whole list also proves that nothing was added. The clock's time scale and the user's slow-motion
 * tween are shared with the traps, so several tests set or kill them midway.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Engine.Tweens;
using Game.Tests.Doubles;
using Game.World.Traps;

namespace Game.Tests.World.Traps;

public class TrapKindTests : TrapTest
{
    [Fact]
    public void SpikesRiseAndSinkOnRealTimeThroughSlowMotionKillWithTheirPushAndAreReadyOnceDown()
    {
        // The three checks fall at 0.4 s, 1.0 s and 1.2 s after the hit. The first lies in the
        // pause at the top (0.3 to 0.5 s), the second before the descent ends at 1.1 s, and the
        // third after it. With the time scale at 0.1, a trap on scaled time would have lived only
        // 0.04 s at the first check and still be near -1.
        var spikes = TrapScene.Trap<SpikeTrap>();
        spikes.spike = GameObject.CreateChild(spikes.Transform, "Spikes", new Vector3(0f, -1f, 0f));
        (spikes.timeUp, spikes.delayUp, spikes.upPos, spikes.forceToTarget) = (0.3f, 0.2f, 0.5f, new Vector3(0f, 6f, 0f));
        var button = TrapScene.Button(spikes);
        var victim = TrapVictim.Create("Enemy", Vector3.Zero);
        HeadlessDriver.Run(1);
        Clock.TimeScale = 0.1f;

        Hit(button);
        // Rise 0.3 s, 0.2 s at the top, descent 0.6 s: all on the real clock.
        TrapScene.Seconds(0.4f);
        Assert.Equal(0.5f, spikes.spike.Transform.LocalPosition.Y, 3);
        spikes.TriggerEffect(victim.GameObject);
        // The repeated contact must leave no trace: the list compared below holds a single entry.
        spikes.TriggerEffect(victim.GameObject);
        TrapScene.Seconds(0.6f);
        Assert.False(spikes.isReady);
        TrapScene.Seconds(0.2f);

        Assert.True(spikes.isReady);
        Assert.Equal(-1f, spikes.spike.Transform.LocalPosition.Y, 3);
        Assert.Equal([(8f, false, false)], victim.damage);
        Assert.True(victim.dead);
        Assert.Equal(6f, victim.body!.Velocity.Y, 1);
    }

    [Fact]
    public void OneUseSpikesReportTheirEndButStayUnready()
    {
        var spikes = TrapScene.Trap<SpikeTrap>();
        spikes.spike = GameObject.CreateChild(spikes.Transform, "Spikes", Vector3.Zero);
        (spikes.onlyOneUse, spikes.upPos) = (true, 1f);
        var other = TrapScene.Trap<RecordingTrap>();
        var button = TrapScene.Button(spikes, other);
        HeadlessDriver.Run(1);

        Hit(button);
        // The second trap's run is ended by hand, so whether the button comes back up depends on
        // the spikes reporting their own end. That report must come even though single-use spikes
        // stay unready.
        other.EndRun();
        TrapScene.Seconds(1.5f);

        Assert.False(spikes.isReady);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The flag decides whether the pendulum's set-up runs before or after the button's. The
    /// pendulum hides itself, and the button must still have collected it in either order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APendulumIsHiddenUntilFiredAndIgnoresContactsBeforeThat(bool setUpBeforeItsButton)
    {
        var (pendulum, button) = Pendulum(setUpBeforeItsButton);
        var victim = TrapVictim.Create("Enemy", new Vector3(5f, 0f, 0f));
        HeadlessDriver.Run(1);
        Assert.False(pendulum.GameObject.ActiveSelf);
        Assert.Contains(pendulum, button.traps);

        pendulum.TriggerEffect(victim.GameObject);
        Assert.Empty(victim.damage);

        Hit(button);
        Assert.True(pendulum.GameObject.ActiveSelf);
        Assert.False(pendulum.ball!.IsKinematic);
        TrapScene.Seconds(2.1f);
        // After 2.1 s the pivot has turned a quarter circle, compared to the nearest whole degree.
        Assert.Equal(90f, pendulum.mainBlock!.LocalEulerAngles.X, 0);
        pendulum.TriggerEffect(victim.GameObject);
        Assert.Equal([(8f, false, false)], victim.damage);
        // The helper turns the sweep direction by -90 degrees about Y, so its forward axis points
        // along -X, and a force of 5 becomes a velocity of -5 on X.
        Assert.Equal(-5f, victim.body!.Velocity.X, 1);
        Assert.False(pendulum.isReady);
    }

    [Fact]
    public void APendulumSweepEndsAtTheFirstDeadEnemyAndADeadTargetSweepsNothing()
    {
        var (pendulum, button) = Pendulum();
        var first = TrapVictim.Create("First", new Vector3(0.5f, -1f, 0f));
        var dead = TrapVictim.Create("Dead", new Vector3(-0.5f, -1f, 0f));
        var last = TrapVictim.Create("Last", new Vector3(0f, -1f, 0.5f));
        var wall = new GameObject("Wall");
        // Marked dead before the hit, so contact with this victim must be ignored altogether, even
        // though a living enemy stands close by.
        dead.dead = true;
        HeadlessDriver.Run(1);
        Hit(button);
        HeadlessDriver.Run(1);

        pendulum.TriggerEffect(dead.GameObject);
        Assert.Empty(first.damage);

        // The wall is no enemy, yet touching it starts a sweep of the surroundings. First takes
        // the blow and dies, which ends the sweep, so Last is left unhurt although it stands about
        // as near.
        pendulum.TriggerEffect(wall);
        Assert.Equal([(8f, false, false)], first.damage);
        Assert.Empty(last.damage);
    }

    [Fact]
    public void APressNeverFiredHurtsNobodyAfterItsRunItsRestingBlockKillsAndItSlowsTimeOnceInItsLife()
    {
        var press = TrapScene.Trap<PressTrap>();
        press.press = GameObject.CreateChild(press.Transform, "Block", Vector3.Zero).Transform;
        press.direction = GameObject.CreateChild(press.Transform, "Direction", Vector3.Zero).Transform;
        (press.force, press.timeMoveForward, press.timeMoveBack) = (4f, 0.3f, 0.5f);
        var button = TrapScene.Button(press);
        var walker = TrapVictim.Create("Walker", Vector3.Zero);
        var second = TrapVictim.Create("Second", new Vector3(3f, 0f, 0f));
        var third = TrapVictim.Create("Third", new Vector3(6f, 0f, 0f));
        HeadlessDriver.Run(1);

        press.TriggerEffect(walker.GameObject);
        Assert.Empty(walker.damage);

        Hit(button);
        float reach = 0f;
        for (int frame = 0; frame < 20; frame++)
        {
            HeadlessDriver.Run(1);
            // The lowest X is kept over all 20 frames because the outward move takes 0.3 s, about
            // 18 frames at 60 a second. By the last frame the block may already be on its way
            // back.
            reach = MathF.Min(reach, press.press.LocalPosition.X);
        }
        Assert.InRange(reach, -5.5f, -4.5f);
        press.TriggerEffect(walker.GameObject);
        Assert.Equal(4f, walker.body!.Velocity.Z, 3);
        Assert.True(Scene.User.SlowmotionTween.IsActive);
        // Killing the tween here means that an active one at the end of the test could only have
        // been started by a later victim.
        Scene.User.SlowmotionTween.Kill();
        TrapScene.Seconds(1.5f);
        Assert.True(press.isReady);
        Assert.Equal(0f, press.press.LocalPosition.X, 3);
        Assert.False(button.IsPressed);

        // This contact comes after the first run has ended and before the next hit, so it shows
        // that the resting block still kills. The third victim is touched during the second run.
        // Before the first run the same contact did nothing to the walker.
        press.TriggerEffect(second.GameObject);
        Hit(button);
        press.TriggerEffect(third.GameObject);

        Assert.False(Scene.User.SlowmotionTween.IsActive);
        Assert.All([walker, second, third], v => Assert.Equal([(1f, true, false)], v.damage));
    }

    [Fact]
    public void AFanBlowsAnEnemyOffOnceAndKillsItAfterItsDelayOnRealTimeThenStopsAfterItsDuration()
    {
        var fan = TrapScene.Trap<FanTrap>();
        fan.propeller = GameObject.CreateChild(fan.Transform, "Blades", Vector3.Zero).Transform;
        fan.bodyPropeller = GameObject.CreateChild(fan.Transform, "Housing", Vector3.Zero).Transform;
        fan.triggerTrap = GameObject.CreateChild(fan.Transform, "Wind", new Vector3(4f, 0f, 0f)).Transform;
        // The wind volume starts switched off. Firing must switch it on, and the end of the run
        // must switch it off again.
        fan.triggerTrap.GameObject.SetActive(false);
        fan.directionForce = GameObject.CreateChild(fan.Transform, "Blow", Vector3.Zero).Transform;
        fan.FX = GameObject.CreateChild(fan.Transform, "FX", Vector3.Zero).AddComponent<ParticleSystem>();
        fan.FX.PlayOnAwake = false;
        (fan.forceToTarget, fan.forceUp, fan.delayDeadEnemy) = (10f, 3f, 0.5f);
        var button = TrapScene.Button(fan);
        var victim = TrapVictim.Create("Enemy", Vector3.Zero);
        HeadlessDriver.Run(1);

        Hit(button);
        // Slowed only after the hit, so the 0.5 s kill delay must be counted in real time: 0.55 s
        // of real time is just 0.055 s of scaled time.
        Clock.TimeScale = 0.1f;
        Assert.True(fan.triggerTrap.GameObject.ActiveSelf);
        Assert.True(fan.FX.IsPlaying);
        fan.TriggerEffect(victim.GameObject);
        fan.TriggerEffect(victim.GameObject);
        Assert.True(victim.isFly);
        Assert.Equal([(0f, false, false)], victim.damage);
        // The launch adds forceUp on Y to forceToTarget along the blow direction, which is
        // unrotated and so points along +Z: (0, 3, 10).
        Assert.Equal(new Vector3(0f, 3f, 10f), victim.body!.Velocity);
        Assert.Single(LogLines, "isFly");

        TrapScene.Seconds(0.55f);
        // The launch itself is a hit of 0 damage; the killing 8 follows as a separate entry once
        // the delay is over. Two contacts still give one of each.
        Assert.Equal([(0f, false, false), (8f, false, false)], victim.damage);
        Assert.False(fan.isReady);
        TrapScene.Seconds(1f);

        Assert.True(fan.isReady);
        Assert.False(fan.triggerTrap.GameObject.ActiveSelf);
        Assert.False(fan.FX.IsEmitting);
    }

    [Fact]
    public void AFloorFanLaunchesButLeavesTheKillToTheGroundCheckMarkingTheFlightAfterItsDelay()
    {
        var fan = TrapScene.Trap<FloorFanTrap>();
        fan.propeller = GameObject.CreateChild(fan.Transform, "Blades", Vector3.Zero).Transform;
        fan.triggerTrap = GameObject.CreateChild(fan.Transform, "Lift", Vector3.Zero).Transform;
        fan.triggerTrap.GameObject.SetActive(false);
        fan.directionForce = GameObject.CreateChild(fan.Transform, "Up", Vector3.Zero).Transform;
        (fan.forceToTarget, fan.forceUpMin, fan.forceUpMax, fan.timeTriggerCollMove) = (12f, 1f, 2f, 0.5f);
        var button = TrapScene.Button(fan);
        var victim = TrapVictim.Create("Enemy", Vector3.Zero);
        HeadlessDriver.Run(2);
        float idle = fan.propeller.LocalEulerAngles.Y;
        // The blades already turn before the button is hit, so two idle frames leave a non-zero
        // angle.
        Assert.NotEqual(0f, idle);

        Hit(button);
        fan.TriggerEffect(victim.GameObject);
        fan.TriggerEffect(victim.GameObject);
        Assert.True(victim.isStartFly);
        Assert.False(victim.isFly);
        // The upward speed is forceToTarget plus an amount between forceUpMin and forceUpMax: 12 +
        // 1 to 12 + 2.
        Assert.InRange(victim.body!.Velocity.Y, 13f, 14f);
        TrapScene.Seconds(0.3f);
        // At 0.3 s the lift volume is partway through its 0.5 s climb. By 0.6 s it must be
        // switched off and back at height 0, ready for another run.
        Assert.InRange(fan.triggerTrap.LocalPosition.Y, 1f, 5.9f);
        TrapScene.Seconds(0.3f);

        Assert.True(victim.isFly);
        // Only the launch's zero-damage entry is present: the fan marks the victim as flying and
        // leaves the death to the ground check.
        Assert.Equal([(0f, false, false)], victim.damage);
        Assert.False(fan.triggerTrap.GameObject.ActiveSelf);
        Assert.Equal(0f, fan.triggerTrap.LocalPosition.Y);
        TrapScene.Seconds(1.2f);
        Assert.True(fan.isReady);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void FireKillsWhileItBurnsAndDipsTheSoundAndSlowsTimeOnlyOnceInItsLife()
    {
        var fire = TrapScene.Trap<FireTrap>();
        fire.trapTrigger = GameObject.CreateChild(fire.Transform, "Flames", new Vector3(0f, -2f, 0f)).Transform;
        fire.trapTrigger.GameObject.SetActive(false);
        var button = TrapScene.Button(fire);
        var early = TrapVictim.Create("Early", Vector3.Zero);
        var first = TrapVictim.Create("First", new Vector3(3f, 0f, 0f));
        var later = TrapVictim.Create("Later", new Vector3(6f, 0f, 0f));
        HeadlessDriver.Run(1);

        fire.TriggerEffect(early.GameObject);
        Assert.Empty(early.damage);

        Hit(button);
        Assert.True(Scene.Audio.soundLoopSource!.IsPlaying);
        TrapScene.Seconds(1.6f);
        Assert.Equal(0f, fire.trapTrigger.Position.Y, 3);
        fire.TriggerEffect(first.GameObject);
        Assert.True(fire.isActive);
        Assert.True(Scene.User.SlowmotionTween.IsActive);
        Scene.User.SlowmotionTween.Kill();
        // The clock is put back by hand after the tween is killed, so the rest of the burn passes
        // at full speed and the waits below cover it.
        Clock.TimeScale = 1f;
        TrapScene.Seconds(1f);
        Assert.True(fire.isReady);
        Assert.False(fire.trapTrigger.GameObject.ActiveSelf);
        TrapScene.Seconds(1f);
        Assert.False(Scene.Audio.soundLoopSource.IsPlaying);

        Hit(button);
        // Touched straight after the second hit, without waiting for the flames to rise, and it
        // still dies. Fire hurts from the moment it is lit.
        fire.TriggerEffect(later.GameObject);

        Assert.False(Scene.User.SlowmotionTween.IsActive);
        Assert.All([first, later], v => Assert.Equal([(1f, true, false)], v.damage));
    }

    [Fact]
    public void AFallFloorDropsItsPlatformsAndNeverComesBack()
    {
        var floor = TrapScene.Trap<FallFloorTrap>();
        var panel = GameObject.CreateChild(floor.Transform, "Panel", Vector3.Zero);
        var body = panel.AddComponent<Rigidbody>();
        // Kinematic bodies ignore gravity, so the panel hangs in place until the trap releases it.
        body.IsKinematic = true;
        panel.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
        floor.platforms.Add(body);
        var button = TrapScene.Button(floor);
        HeadlessDriver.Run(1);

        Hit(button);
        TrapScene.Seconds(1f);

        Assert.True(panel.Transform.Position.Y < -2f);
        Assert.False(floor.isReady);
        // A floor that has fallen never ends its run, so the button stays down.
        Assert.True(button.IsPressed);
    }

    /// <summary>
    /// Builds a pendulum whose ball hangs 3 units out from a pivot 3 units up, held still until
    /// fired. The pivot must exist first because the ball is its child.
    /// </summary>
    private static (PendulumTrap, TrapActivator) Pendulum(bool setUpBeforeItsButton = false)
    {
        var pendulum = TrapScene.Trap<PendulumTrap>();
        pendulum.mainBlock = GameObject.CreateChild(pendulum.Transform, "Pivot", new Vector3(0f, 3f, 0f)).Transform;
        var ball = GameObject.CreateChild(pendulum.mainBlock, "Ball", new Vector3(0f, 0f, 3f));
        pendulum.ball = ball.AddComponent<Rigidbody>();
        pendulum.ball.IsKinematic = true;
        pendulum.ball.UseGravity = false;
        pendulum.directionForce = GameObject.CreateChild(pendulum.Transform, "Sweep", Vector3.Zero).Transform;
        pendulum.directionForce.Rotation = MathX.Euler(0f, -90f, 0f);
        pendulum.forceToTarget = 5f;
        return (pendulum, TrapScene.Button([pendulum], switchedOff: null, trapsFirst: setUpBeforeItsButton));
    }

    /// <summary>
    /// Presses the button without a projectile: its own transform and object stand in for what
    /// struck it.
    /// </summary>
    private static void Hit(TrapActivator button) => button.TakeHitBuster(button.Transform, button.GameObject, null!);
}
