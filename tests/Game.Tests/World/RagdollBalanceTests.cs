/*
 * Simulates ragdoll enemies over long stretches to check when ProceduralRagdoll keeps a body
 * upright, when it gives up and when it recovers. The tests spawn a body, usually let it settle
 * for a second, knock it down and then judge it by head height, spine lean and the balance flag.
 * For the recovery delay, a small logging component records the hip and the flag at physics-step
 * resolution, because the end state alone cannot show the timing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.World;

namespace Game.Tests.World;

public class RagdollBalanceTests : RagdollTest
{
    /// <summary>Notes, every physics step, whether the hip moved fast and whether the body was balancing.</summary>
    private sealed class BalanceLog : Component
    {
        public ProceduralRagdoll Ragdoll = null!;
        public readonly List<(float time, bool fast, bool balance)> Steps = [];

        /// <summary>
        /// The squared hip speed is compared with breakBalanceMagnitude, so that threshold is in
        /// squared units: a value of 4 would mean a speed of 2.
        /// </summary>
        protected override void FixedUpdate() =>
            Steps.Add((Clock.FixedTime, Ragdoll.hip!.Velocity.LengthSquared() > Ragdoll.breakBalanceMagnitude, Ragdoll.balance));
    }

    /// <summary>
    /// Checking every five seconds shows roughly when a body starts to tip. The variable feet holds
    /// the pelvis's starting position, and drift is measured from it on the ground plane only,
    /// leaving height to the head check.
    /// </summary>
    [Theory]
    [InlineData(Classic)]
    [InlineData(Big)]
    public void AStandingEnemyStaysUprightForAMinuteWhenNobodyTouchesIt(string template)
    {
        var body = Spawn(template);
        float headHeight = body.Head.Transform.Position.Y;
        var feet = body.Pelvis.Transform.Position;

        for (int second = 5; second <= 60; second += 5)
        {
            Seconds(5f);
            Assert.True(body.Lean < 12f, $"the spine leans {body.Lean:F1}° after {second} s");
            Assert.True(body.Head.Transform.Position.Y > 0.95f * headHeight, $"the head is at {body.Head.Transform.Position.Y:F2} after {second} s");
        }
        var drift = body.Pelvis.Transform.Position - feet;
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 0.3f, $"the body wandered {drift} on its own");
        Assert.True(body.Balance.balance);
    }

    /// <summary>
    /// Both cases must fall and lose balance within two seconds. The further ten seconds leave
    /// ample time for the calm period and the rise, so a body still lying there is down because
    /// tryToStand is off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKnockedDownBodyFallsLimpAndGetsUpAgainOnlyWhenItMayTryToStand(bool tryToStand)
    {
        var body = Spawn();
        body.Balance.tryToStand = tryToStand;
        Seconds(1f);

        body.KnockDown(new Vector3(0f, 0f, -1.5f));
        Seconds(2f);
        Assert.True(body.Head.Transform.Position.Y < 0.5f, $"the head came down (y = {body.Head.Transform.Position.Y:F2})");
        Assert.False(body.Balance.balance);

        Seconds(10f);
        if (tryToStand)
        {
            Assert.True(body.Balance.balance);
            Assert.True(body.Head.Transform.Position.Y > 1.45f, $"it stood up again (head at {body.Head.Transform.Position.Y:F2})");
            Assert.True(body.Lean < 15f, $"it stands upright again (lean {body.Lean:F1}°)");
        }
        else
        {
            Assert.False(body.Balance.balance);
            Assert.True(body.Head.Transform.Position.Y < 0.5f, "it stays down");
        }
    }

    [Fact]
    public void APushKnocksItOverAndBalanceReturnsOnlyAfterThreeCalmSeconds()
    {
        var body = Spawn();
        var log = body.Root.AddComponent<BalanceLog>();
        log.Ragdoll = body.Balance;
        Seconds(1f);

        body.KnockDown(new Vector3(0f, 1f, 4f));
        // The wait is capped and can end without balance, so the flag is asserted again before the
        // log is read.
        HeadlessDriver.RunUntil(() => body.Balance.balance, 60 * 20);

        Assert.True(body.Balance.balance, "balance came back");
        var steps = log.Steps;
        // The body also balances during the second before the push. Entries from the first 1.5 s
        // are skipped so that the index found is the recovery and not that opening stretch.
        int back = steps.FindIndex(s => s.balance && s.time > steps[0].time + 1.5f);
        // Searches backwards from the recovery for the last step with a fast hip, which is where
        // the calm period starts counting.
        int lastFast = steps.FindLastIndex(back, s => s.fast);
        Assert.True(lastFast > 0, "the push moved the hip faster than the threshold");
        float calm = steps[back].time - steps[lastFast].time;
        // The tolerance is given in physics steps because speed and flag are sampled once a step.
        // With a 0.02 s step and three calm seconds it accepts 2.95 to 3.03 s.
        Assert.InRange(calm, ProceduralRagdoll.CalmSecondsToStand - 2.5f * Clock.FixedDeltaTime, ProceduralRagdoll.CalmSecondsToStand + 1.5f * Clock.FixedDeltaTime);
        Assert.True(steps.Take(back).Skip(60).All(s => !s.balance), "it stayed limp until then");
    }

    /// <summary>
    /// The flag is set before the knock, and eight seconds is longer than the calm period after
    /// which an intact body would rise.
    /// </summary>
    [Fact]
    public void ADestroyedBalanceNeitherPushesNorComesBack()
    {
        var body = Spawn();
        Seconds(1f);
        body.Balance.destoroyed = true;
        body.KnockDown(new Vector3(0f, 0f, 1.5f));
        Seconds(8f);

        Assert.False(body.Balance.balance);
        Assert.True(body.Head.Transform.Position.Y < 0.5f);

        // Even with the flag set again by someone else, nothing pushes.
        body.Balance.balance = true;
        Seconds(2f);
        Assert.True(body.Head.Transform.Position.Y < 0.5f);
    }
}
