/*
 * Tests how SetSpring turns the rotation of a target transform into the target angle of a hinge
 * joint's spring. The theory uses a lone limb without gravity and reads the number written to the
 * joint. The last test poses a whole enemy body and lets physics show that the limbs get there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.World;

namespace Game.Tests.World;

public class SetSpringTests : RagdollTest
{
    /// <summary>
    /// Angles come back within half a turn: 350 becomes -10, inverting makes that 10, and a
    /// compensation of 4 makes it -6. Likewise 200 becomes -160, and 190 becomes -170, inverted to
    /// 170.
    /// </summary>
    [Theory]
    [InlineData(Eixo.Z, 350f, false, 0f, -10f)]
    [InlineData(Eixo.Z, 350f, true, 0f, 10f)]
    [InlineData(Eixo.Z, 350f, false, 4f, -6f)]
    [InlineData(Eixo.X, 30f, false, 0f, 30f)]
    [InlineData(Eixo.Y, 200f, false, 0f, -160f)]
    [InlineData(Eixo.Z, 190f, true, 0f, 170f)]
    [InlineData(Eixo.X, 0f, true, 0f, 0f)]
    public void TheSpringAimsAtTheTargetsAngleBroughtIntoHalfATurn(Eixo axis, float degrees, bool invert, float compensation, float expected)
    {
        var target = new GameObject("Target").Transform;
        var rotation = axis switch
        {
            Eixo.X => new Vector3(degrees, 0f, 0f),
            Eixo.Y => new Vector3(0f, degrees, 0f),
            _ => new Vector3(0f, 0f, degrees),
        };
        target.LocalRotation = MathX.Euler(rotation);

        var limb = new GameObject("Limb");
        limb.AddComponent<SphereCollider>().Radius = 0.1f;
        limb.AddComponent<Rigidbody>().UseGravity = false;
        var joint = limb.AddComponent<HingeJoint>();
        joint.UseSpring = true;
        joint.Spring = new JointSpring(30f, 3f, 0f);
        var follow = limb.AddComponent<SetSpring>();
        follow.Target = target;
        follow.Sentido = axis;
        follow.Inverter = invert;
        follow.Compensador = compensation;

        HeadlessDriver.Run(2);
        Assert.Equal(expected, joint.Spring.TargetPosition, 3);
        // Strength and damping must survive, since the component is meant to move the aim alone.
        Assert.Equal(30f, joint.Spring.Spring);
        Assert.Equal(3f, joint.Spring.Damper);
    }

    [Fact]
    public void ALimbFollowsThePoseItsSpringAimsAt()
    {
        var body = Spawn();
        Seconds(0.5f);
        body.Movement.legParts.upRight!.LocalRotation = MathX.Euler(25f, 0f, 0f);
        body.Movement.spineParts.spine!.LocalRotation = MathX.Euler(0f, 15f, 0f);
        Seconds(1f);
        // The spring pulls against the body's weight and motion, so the joint is accepted from 5
        // degrees short of its 25 to 2 beyond.
        Assert.InRange(body.Joint("ThighR").Angle, 20f, 27f);
        Assert.InRange(body.Joint("Spine").Angle, 12f, 17f);
    }
}
