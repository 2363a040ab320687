/*
 * Steps RagdollMovement through its walk, strike and shock poses and compares the angles it
 * produces with values worked out per physics step. The component keeps working angles in the leg,
 * hand and spine groups and writes them to limb rotations, so the tests look at both. Most cases
 * set a few flags, call Steps with an exact count and multiply the count by a fixed rate, which
 * makes them sensitive to any change in rate, turning point or update order. Walking and striking
 * share the spine angle, and the shock pose and its shiver run on tweens, so they are timed in
 * seconds or frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.World;

namespace Game.Tests.World;

public class RagdollMovementTests : RagdollTest
{
    /// <summary>
    /// Compares a limb's actual rotation with a working Euler angle as one angular difference, so
    /// small rounding in the quaternion conversion does not matter.
    /// </summary>
    private static float AngleBetween(Transform limb, Vector3 euler) => MathX.Angle(limb.LocalRotation, MathX.Euler(euler));

    /// <summary>
    /// Eighteen steps bring the thigh to 28.8°, still short of the limit; the nineteenth makes
    /// 30.4° and flips the phase. The arms have then made 18 steps out and one back, leaving the
    /// factor of 17 in the expected values.
    /// </summary>
    [Fact]
    public void WalkingSwingsEachThighToItsLimitsInTurnsAndTheArmsAgainstThem()
    {
        var movement = Spawn().Movement;
        var legs = movement.legParts;
        var hands = movement.handParts;
        movement.isMovement = true;

        // From the rest pose the right thigh rises 1.6° a step and the phase turns once it has passed 30°.
        Steps(18);
        Assert.True(movement.rightStep);
        Steps(1);
        Assert.False(movement.rightStep);
        Assert.Equal(30.4f, legs.upRightRotate.X, 3);
        Assert.Equal(-30.4f, legs.upLeftRotate.X, 3);
        // The arms and spine step after the legs, so the step that turned the phase already swings them back.
        Assert.Equal(17 * 0.4f, hands.batHandRotate.Y, 3);
        Assert.Equal(-17 * 0.35f, hands.emptyHandRotate.Z, 3);
        Assert.Equal(17 * 0.5f, hands.emptyHandRotate2.X, 3);
        Assert.Equal(17 * 0.2f, movement.spineParts.spineRotate.Y, 3);
        // A shin bends until it has passed 15° and holds; the trailing one straightens to just below 0.
        Assert.InRange(legs.lowerRightRotate.X, 15f, 16.6f);
        Assert.InRange(legs.lowerLeftRotate.X, -1.6f, 0f);
        Assert.True(AngleBetween(legs.upRight!, legs.upRightRotate) < 0.01f, "the working angle is written to the limb");

        float lowest = 0f, highest = 0f;
        int turns = 0;
        bool phase = movement.rightStep;
        for (int i = 0; i < 400; i++)
        {
            Steps(1);
            lowest = MathF.Min(lowest, legs.upLeftRotate.X);
            highest = MathF.Max(highest, legs.upLeftRotate.X);
            if (movement.rightStep != phase) turns++;
            phase = movement.rightStep;
        }
        // The phase turns when the leading thigh passes 30°, before the trailing one gets down to
        // −35°: both swing between ±30.4°, 38 steps a phase.
        Assert.Equal(-30.4f, lowest, 3);
        Assert.Equal(30.4f, highest, 3);
        // A phase covers 60.8° at 1.6° a step, which is 38 steps. The division is between
        // integers: 400 / 38 gives 10, so nine or ten turns are accepted.
        Assert.InRange(turns, 400 / 38 - 1, 400 / 38);
    }

    /// <summary>
    /// This one measures the physical hinge, not the working angle. The joint only has to reach 15°
    /// of the 30.4° it is driven towards, since a sprung limb under load need not follow fully.
    /// </summary>
    [Fact]
    public void AWalkingBodyFollowsTheGaitWithItsLegsAndMovesAlongWhenPulled()
    {
        var body = Spawn();
        Seconds(0.5f);
        // A standing enemy holds its pelvis turned (its facing is steered), and the walking root pulls it along.
        body.Pelvis.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Movement.isMovement = true;
        float start = body.Pelvis.Transform.Position.Z;
        float thighMin = 0f, thighMax = 0f;
        for (int i = 0; i < 150; i++)
        {
            // The pull is applied again before each step, standing in for the walking root that
            // would tow the pelvis.
            body.Pelvis.AddForce(new Vector3(0f, 0f, 30f));
            Steps(1);
            float thigh = body.Joint("ThighR").Angle;
            thighMin = MathF.Min(thighMin, thigh);
            thighMax = MathF.Max(thighMax, thigh);
            Assert.True(body.Lean < 10f, $"the body stays upright while walking (lean {body.Lean:F1}°)");
        }
        Assert.True(thighMax > 15f && thighMin < -15f, $"the right thigh swings both ways ({thighMin:F1}° to {thighMax:F1}°)");
        Assert.True(body.Pelvis.Transform.Position.Z - start > 1.5f, "it walked forward");
        Assert.True(body.Head.Transform.Position.Y > 1.5f);
    }

    /// <summary>
    /// The factor is the step length divided by 0.02, times simulationSpeed. A 0.01 s step gives
    /// 0.5, and halving the speed then gives 0.25. Per-step angles scaled by it keep the same speed
    /// per second when the step length changes.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.01f, 0.5f)]
    public void TheStepFactorFollowsTheStepLengthAndSimulationSpeed(float step, float factor)
    {
        Clock.FixedDeltaTime = step;
        var movement = Spawn().Movement;
        Assert.Equal(factor, movement.GetAnimatiomSpeed(), 4);
        movement.simulationSpeed = 0.5f;
        Assert.Equal(factor / 2f, movement.GetAnimatiomSpeed(), 4);
    }

    /// <summary>
    /// The arm goes out 2.5° a step on both axes, so 23 steps give 57.5°. It returns at 7.5° a
    /// step: twelve steps cover 90° and end at 32.5°. The spine turns 0.5° a step on the way out
    /// and 1.5° a step back, hence 11.5 and then 11.5 − 18.
    /// </summary>
    [Fact]
    public void ARightStrikeSwingsOutThenBackAndHoldsUntilReset()
    {
        var movement = Spawn().Movement;
        var hands = movement.handParts;
        var arm = hands.attackHand!;
        movement.isAttack = true;

        Steps(23);
        Assert.Equal(new Vector3(-57.5f, -57.5f, 0f), hands.attackHandRotate);
        Assert.False(hands.isBack);
        Assert.Equal(11.5f, movement.spineParts.spineRotate.Y, 4);

        Steps(12);
        Assert.True(hands.isBack);
        Assert.Equal(new Vector3(32.5f, 32.5f, 0f), hands.attackHandRotate);
        Assert.Equal(11.5f - 18f, movement.spineParts.spineRotate.Y, 4);

        Steps(20);
        Assert.Equal(new Vector3(32.5f, 32.5f, 0f), hands.attackHandRotate);
        Assert.True(AngleBetween(arm, hands.attackHandRotate) < 0.01f, "the arm holds its end pose");

        // The reset changes only the working angle and the isBack flag. The limb is written by the
        // next strike step, which starts again from the start rotation and gives −2.5°.
        movement.ResetAttackHand();
        Assert.False(hands.isBack);
        Assert.Equal(hands.attackHandStartRotation, hands.attackHandRotate);
        Assert.True(AngleBetween(arm, new Vector3(32.5f, 32.5f, 0f)) < 0.01f, "the arm stays until the next strike step");
        Steps(1);
        Assert.Equal(new Vector3(-2.5f, -2.5f, 0f), hands.attackHandRotate);
    }

    /// <summary>
    /// X keeps rising by 2.5° a step throughout, reaching 57.5° after 23 steps and 87.5° after 35.
    /// Y goes out at 2.5° and comes back at 7.5° a step, as in the right strike, while the spine
    /// returns at 1° a step. The last five steps show that the end pose holds.
    /// </summary>
    [Fact]
    public void ABigStrikeRaisesTheArmThenSwingsItAcross()
    {
        var movement = Spawn(Big).Movement;
        var hands = movement.handParts;
        movement.isAttack = true;

        Steps(23);
        Assert.Equal(new Vector3(57.5f, -57.5f, 0f), hands.attackHandRotate);
        Steps(12);
        Assert.Equal(new Vector3(87.5f, 32.5f, 0f), hands.attackHandRotate);
        Assert.Equal(23 * 0.5f - 12f, movement.spineParts.spineRotate.Y, 4);
        Steps(5);
        Assert.Equal(new Vector3(87.5f, 32.5f, 0f), hands.attackHandRotate);
    }

    /// <summary>
    /// The left variant is switched on alongside the right one, so both add to the same working
    /// angle in one step, with a = 2.5°.
    /// </summary>
    [Fact]
    public void CombinedStrikeVariantsAddUpWithinAStep()
    {
        var movement = Spawn().Movement;
        movement.handParts.isLeft = true;
        movement.isAttack = true;
        Steps(1);
        // Right (−a, −a) and left (−a, +a) together; their spine turns cancel.
        Assert.Equal(new Vector3(-5f, 0f, 0f), movement.handParts.attackHandRotate);
        Assert.Equal(0f, movement.spineParts.spineRotate.Y, 4);
    }

    /// <summary>
    /// Speed zero makes the scaled increments zero, but the left-handed bat swing does not use that
    /// factor. Ten steps therefore still move it by −4°.
    /// </summary>
    [Theory]
    [InlineData(ActiveHand.Right, 0f)]
    [InlineData(ActiveHand.Left, -0.4f)]
    public void AStoppedSimulationHoldsEverythingButTheLeftHandedBatSwing(ActiveHand hand, float batPerStep)
    {
        var movement = Spawn().Movement;
        movement.activeHand = hand;
        movement.simulationSpeed = 0f;
        movement.isMovement = true;
        movement.isAttack = true;
        Steps(10);
        Assert.Equal(10 * batPerStep, movement.handParts.batHandRotate.X, 3);
        Assert.Equal(Vector3.Zero, movement.legParts.upRightRotate);
        Assert.Equal(Vector3.Zero, movement.handParts.attackHandRotate);
        Assert.Equal(Vector3.Zero, movement.spineParts.spineRotate);
        Assert.Equal(0f, movement.handParts.emptyHandRotate.Z);
    }

    /// <summary>
    /// Checks the limb's own rotation as well as the working angles, since a limb could be written
    /// even when its angle stays at zero.
    /// </summary>
    [Fact]
    public void NothingMovesWhileNoRunIsInProgress()
    {
        var movement = Spawn().Movement;
        Hub.gameIsRunning = false;
        movement.isMovement = true;
        movement.isAttack = true;
        Steps(20);
        Assert.Equal(Vector3.Zero, movement.legParts.upRightRotate);
        Assert.Equal(Vector3.Zero, movement.handParts.attackHandRotate);
        Assert.Equal(Quaternion.Identity, movement.legParts.upRight!.LocalRotation);
    }

    /// <summary>
    /// The flag is set directly instead of through SetTPose, so no tween interferes. Five strike
    /// steps of 2.5° give the 12.5°.
    /// </summary>
    [Fact]
    public void TheShockPoseStopsWalkingButNotTheStrike()
    {
        var movement = Spawn().Movement;
        movement.isTPose = true;
        movement.isMovement = true;
        movement.isAttack = true;
        Steps(5);
        Assert.Equal(Vector3.Zero, movement.legParts.upRightRotate);
        Assert.Equal(new Vector3(-12.5f, -12.5f, 0f), movement.handParts.attackHandRotate);
    }

    /// <summary>
    /// A leg is posed by hand at 10° and must keep that pose exactly, while the arms, whose group
    /// is still simulated, go on swinging. The spine's 5° comes from ten strike steps of 0.5°, so
    /// its isSimulation flag blocks walking only.
    /// </summary>
    [Fact]
    public void AGroupLeftOutOfTheSimulationIsNeverTouchedByWalking()
    {
        var movement = Spawn().Movement;
        movement.legParts.isSimulation = false;
        movement.spineParts.isSimulation = false;
        movement.legParts.upRight!.LocalRotation = MathX.Euler(10f, 0f, 0f);
        var held = movement.legParts.upRight.LocalRotation;
        movement.isMovement = true;
        movement.isAttack = true;
        Steps(10);
        Assert.Equal(held, movement.legParts.upRight.LocalRotation);
        Assert.NotEqual(0f, movement.handParts.batHandRotate.X);
        // The strike still turns the spine.
        Assert.Equal(5f, movement.spineParts.spineRotate.Y, 4);
    }

    [Fact]
    public void TheShockPoseReachesItsTargetsAndTheShiverRocksUntilKilled()
    {
        var movement = Spawn().Movement;
        var legs = movement.legParts;
        var hands = movement.handParts;
        movement.SetTPose(0.15f);
        Assert.True(movement.isTPose);
        // The wait is longer than the 0.15 s passed to SetTPose, so the tweens have finished
        // before the angles are compared.
        Seconds(0.25f);
        Assert.True(AngleBetween(legs.upLeft!, new Vector3(155f, 0f, 21f)) < 0.5f);
        Assert.True(AngleBetween(legs.upRight!, new Vector3(155f, 0f, -21f)) < 0.5f);
        Assert.True(AngleBetween(hands.batHand!, new Vector3(35f, -110f, -20f)) < 0.5f);
        Assert.True(AngleBetween(hands.emptyHand2!, new Vector3(35f, 25f, -20f)) < 0.5f);
        Assert.True(AngleBetween(movement.spineParts.head!, new Vector3(0f, 0f, 20f)) < 0.5f);

        var rest = legs.upLeft!.LocalRotation;
        movement.ShakeParts(0.06f, 3f);
        float widest = 0f;
        int returns = 0;
        bool away = false;
        for (int frame = 0; frame < 120; frame++)
        {
            HeadlessDriver.Run(1);
            float off = MathX.Angle(legs.upLeft.LocalRotation, rest);
            widest = MathF.Max(widest, off);
            // Two separate thresholds make each counted return a full swing: the leg must go
            // beyond 2.5° and then come back under 0.5°. Small movements around either limit are
            // not counted twice.
            if (off > 2.5f) away = true;
            else if (away && off < 0.5f)
            {
                away = false;
                returns++;
            }
        }
        Assert.InRange(widest, 2.5f, 3.1f);
        Assert.True(returns >= 5, $"the shiver keeps rocking ({returns} returns in 2 s)");

        // Killing the tweens leaves the limb wherever the shiver had it, so the comparison is with
        // the pose at that moment and not with the rest pose.
        movement.TweensKill();
        var stopped = legs.upLeft.LocalRotation;
        Seconds(0.5f);
        Assert.Equal(stopped, legs.upLeft.LocalRotation);
    }
}
