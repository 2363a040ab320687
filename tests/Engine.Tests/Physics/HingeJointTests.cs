/*
 * Checks hinge joints by building jointed bodies, advancing physics time and reading the joint's
 * angle and speed or the bodies' positions. A single limb on a world hinge covers springs, limits
 * and motors; pairs of overlapping boxes show how a joint affects collision between its bodies; a
 * contact callback and a ragdoll exercise joints in larger scenes. Tests set Physics.Gravity or
 * Clock.FixedDeltaTime, both static, before the steps that depend on them.
 */
using System.Numerics;
using App.Bench;
using Engine.Core;
using Engine.Physics;
using Engine.Time;

namespace Engine.Tests.Physics;

// This namespace is called Physics too; the alias names the engine's query class.
using Physics = Engine.Physics.Physics;

public class HingeJointTests : PhysicsTest
{
    /// <summary>Pins its body where it first touches something, as a knife pins a limb to a wall.</summary>
    private sealed class PinOnContact : Component
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Later contacts find the joint already there and leave, so the body is pinned once,
            // at its first touch.
            if (GetComponent<HingeJoint>() is not null) return;
            var joint = GameObject.AddComponent<HingeJoint>();
            // A static collider has no Rigidbody, so this is null for a wall and the hinge then
            // holds to the world.
            joint.ConnectedBody = collision.Rigidbody;
            // The hinge alone would still let the body swing around its anchor; freezing rotation
            // keeps it as it hit.
            GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    /// <summary>Holds a ragdoll up every physics step while <see cref="Holding"/>.</summary>
    private sealed class Balance : Component
    {
        public Rigidbody[] Parts = [];
        public bool Holding = true;

        /// <summary>
        /// The push is applied anew in each physics step, so clearing Holding ends the support from
        /// the next step on.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            if (Holding) RagdollRig.PushUp(Parts);
        }
    }

    /// <summary>A 0.6 m limb of 1 kg hanging from a world hinge about z at its top, at (0, 2, 0).</summary>
    private static HingeJoint Limb()
    {
        // The limb reaches from y = 1.4 to 2.0, so an anchor 0.3 above its centre lies at its top
        // end. ConnectedBody stays unset, which ties the hinge to the world.
        var limb = DynamicBox("limb", new Vector3(0f, 1.7f, 0f), new Vector3(0.1f, 0.6f, 0.1f));
        var joint = limb.GameObject.AddComponent<HingeJoint>();
        joint.Anchor = new Vector3(0f, 0.3f, 0f);
        joint.Axis = Vector3.UnitZ;
        return joint;
    }

    /// <summary>
    /// Two step lengths must give the same resting angle, so the spring may not depend on the step.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void ASpringBringsALimbToItsTargetAngleAndHoldsIt(float step)
    {
        Clock.FixedDeltaTime = step;
        var joint = Limb();
        joint.UseSpring = true;
        joint.Spring = new JointSpring(200f, 20f, 60f);

        Seconds(2f);
        // Gravity pulls the limb back by m·g·r·sin(60°)/k ≈ 0.7°.
        Assert.InRange(joint.Angle, 58.5f, 60.5f);
        // The centre is 0.3 m from the hinge, so at about 59° its x is 0.3·sin(59°) ≈ 0.26.
        Assert.True(joint.Transform.Position.X > 0.2f, "a positive angle about +z swings the limb's lower end toward +x");
        Assert.True(MathX.Angle(joint.Transform.Rotation, MathX.AngleAxis(joint.Angle, Vector3.UnitZ)) < 0.5f);
        // Checked after each step, because a limb still swinging could be inside the range at a
        // single moment.
        for (int i = 0; i < 50; i++)
        {
            Steps(1);
            Assert.InRange(joint.Angle, 58.5f, 60.5f);
        }

        // The with expression makes a changed copy, so it has to be assigned back to the joint.
        // Gravity now pulls the limb about 0.4° short of the target, to roughly -29.6°.
        joint.Spring = joint.Spring with { TargetPosition = -30f };
        Seconds(2f);
        Assert.InRange(joint.Angle, -30.5f, -28.5f);
    }

    [Fact]
    public void LimitsStopAHingeAtTheirEnds()
    {
        Physics.Gravity = Vector3.Zero;
        var joint = Limb();
        joint.UseLimits = true;
        joint.Limits = new JointLimits(-20f, 45f);
        var rb = joint.GetComponent<Rigidbody>()!;
        Steps(1);

        // The second spin starts from wherever the first left the limb, and has to carry it to the
        // opposite limit.
        foreach (float spin in new[] { 6f, -6f })
        {
            rb.AngularVelocity = new Vector3(0f, 0f, spin);
            // The extremes are gathered step by step, so a brief overshoot cannot slip past
            // between checks.
            float lowest = float.MaxValue, highest = float.MinValue;
            for (int i = 0; i < 50; i++)
            {
                Steps(1);
                lowest = MathF.Min(lowest, joint.Angle);
                highest = MathF.Max(highest, joint.Angle);
            }
            Assert.InRange(lowest, -21f, 46f);
            Assert.InRange(highest, -21f, 46f);
            // Staying in range is not enough, since a stuck hinge would too; the limb must also
            // come within 2° of the limit it spins toward.
            Assert.True(spin > 0f ? highest > 43f : lowest < -18f, $"the hinge reached its limit ({lowest}…{highest})");
        }
    }

    [Fact]
    public void AMotorTurnsAtItsTargetSpeed()
    {
        Physics.Gravity = Vector3.Zero;
        var joint = Limb();
        joint.UseMotor = true;
        joint.Motor = new JointMotor(90f, 50f);

        Seconds(1f);

        Assert.Equal(90f, joint.Velocity, 0);
        // At 90° per second for 1 s the angle nears 90°; the lower bound leaves room for the motor
        // to gain speed.
        Assert.InRange(joint.Angle, 80f, 95f);
    }

    /// <summary>
    /// The unit cubes have centres 0.8 m apart and so overlap by 0.2 m. The anchor at y = 0.6 is
    /// midway between them. Jointed, they keep the 0.8 m gap; free, they are pushed toward 1 m.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void JointedBodiesDoNotPushEachOtherApart(bool jointed)
    {
        Physics.Gravity = Vector3.Zero;
        var upper = DynamicBox("upper", new Vector3(0f, 1f, 0f), Vector3.One);
        var lower = DynamicBox("lower", new Vector3(0f, 0.2f, 0f), Vector3.One);
        if (jointed)
        {
            var joint = lower.GameObject.AddComponent<HingeJoint>();
            joint.ConnectedBody = upper;
            joint.Anchor = new Vector3(0f, 0.4f, 0f);
        }

        Seconds(0.5f);

        float gap = upper.Transform.Position.Y - lower.Transform.Position.Y;
        if (jointed) Assert.Equal(0.8f, gap, 2);
        else Assert.True(gap > 0.95f, "overlapping free boxes push apart");
    }

    [Fact]
    public void BodiesWhoseJointIsRemovedPushEachOtherApartAgain()
    {
        Physics.Gravity = Vector3.Zero;
        var upper = DynamicBox("upper", new Vector3(0f, 1f, 0f), Vector3.One);
        var lower = DynamicBox("lower", new Vector3(0f, 0.2f, 0f), Vector3.One);
        var joint = lower.GameObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = upper;
        joint.Anchor = new Vector3(0f, 0.4f, 0f);
        Seconds(0.3f);

        // The joint is disabled, not destroyed, and the boxes still overlap at this point, so
        // collision between them has to resume for the gap to grow.
        joint.Enabled = false;
        Seconds(0.5f);

        Assert.True(upper.Transform.Position.Y - lower.Transform.Position.Y > 0.95f, "the freed boxes still pass through each other");
    }

    [Fact]
    public void AJointAddedInAContactCallbackPinsTheBodyWhereItHit()
    {
        // Gravity along +z makes the limb fall sideways into the wall, whose near face is at z =
        // 2.9; with a half size of 0.1 it is pinned near 2.8.
        Physics.Gravity = new Vector3(0f, 0f, 9.81f);
        StaticBox("wall", new Vector3(0f, 1f, 3f), new Vector3(4f, 4f, 0.2f), "Wall");
        var limb = DynamicBox("limb", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.2f, 0.2f), layer: "EnemyLimb");
        limb.GameObject.AddComponent<PinOnContact>();

        Seconds(2f);

        var joint = limb.GetComponent<HingeJoint>();
        Assert.NotNull(joint);
        Assert.Null(joint.ConnectedBody);
        Assert.Equal(1, PhysicsWorld.Instance.JointCount);
        float pinnedAt = limb.Transform.Position.Z;
        Assert.InRange(pinnedAt, 2.7f, 2.85f);

        // Gravity now points down along the wall. A limb that was not pinned would drop about 4.9
        // m in this second.
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        Seconds(1f);
        Assert.Equal(1f, limb.Transform.Position.Y, 2);
    }

    [Fact]
    public void ARagdollStandsWhilePushedUpAndCollapsesWhenThePushStops()
    {
        Floor();
        var parts = RagdollRig.Build(Vector3.Zero);
        var balance = parts[RagdollRig.Pelvis].GameObject.AddComponent<Balance>();
        balance.Parts = parts;
        var head = parts[RagdollRig.Head].Transform;
        var pelvis = parts[RagdollRig.Pelvis].Transform;

        for (int i = 0; i < 6; i++)
        {
            Seconds(0.5f);
            // Segments linked as one tree have one joint fewer than segments, so a changed count
            // shows a joint lost or added along the way.
            Assert.Equal(RagdollRig.SegmentCount - 1, PhysicsWorld.Instance.JointCount);
            Assert.True(head.Position.Y > 1.45f, $"the head stays up while pushed (y = {head.Position.Y} after {0.5f * (i + 1)} s)");
            Assert.True(pelvis.Position.Y > 0.85f, $"the pelvis stays up while pushed (y = {pelvis.Position.Y})");
        }

        balance.Holding = false;
        Seconds(3f);

        Assert.True(head.Position.Y < 0.7f, $"the head came down (y = {head.Position.Y})");
        Assert.True(pelvis.Position.Y < 0.5f, $"the pelvis came down (y = {pelvis.Position.Y})");
        foreach (var rb in parts) Assert.True(rb.Transform.Position.Y > -0.05f, $"{rb.Name} lies on the floor, not through it");
    }
}
