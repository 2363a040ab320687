using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<HingeJoint> joints = [];

    /// <summary>Some joint waits to be built or for its drive: a crowd of settled ragdolls is hundreds of joints with nothing to do.</summary>
    private bool jointsDirty;

    internal void AddJoint(HingeJoint joint)
    {
        joints.Add(joint);
        joint.Detach();
        jointsDirty = true;
    }

    /// <summary>A registered joint's limits, spring or motor changed.</summary>
    internal void DriveChanged() => jointsDirty = true;

    internal void RemoveJoint(HingeJoint joint)
    {
        DestroyJoint(joint);
        joints.Remove(joint);
    }

    /// <summary>Removes the Jitter joint; the component builds a new one at the next step.</summary>
    internal void DestroyJoint(HingeJoint joint)
    {
        if (joint.Native is not null)
        {
            joint.Native.Remove();
            if (joint.NativeMotor is not null) world.Remove(joint.NativeMotor);
            var own = joint.OwnPhysicsBody!;
            var other = joint.ConnectedPhysicsBody;
            own.Joints.Remove(joint);
            other?.Joints.Remove(joint);
            if (joint.Partnered && other is not null)
            {
                own.RemovePartner(other);
                other.RemovePartner(own);
            }
        }
        joint.Detach();
        jointsDirty = true;
    }

    /// <summary>A body is leaving the world: its joints wait until both ends exist again.</summary>
    private void DetachJoints(PhysicsBody body)
    {
        for (int i = body.Joints.Count - 1; i >= 0; i--) DestroyJoint(body.Joints[i]);
    }

    private void BuildJoints(float step)
    {
        if (!jointsDirty) return;
        bool waiting = false;
        foreach (var joint in joints)
        {
            if (joint.NeedsBuild) Build(joint);
            if (joint.Native is not null && joint.DriveDirty) ApplyDrive(joint, step);
            // A joint whose bodies are not both in the world yet is tried again next step.
            waiting |= joint.NeedsBuild;
        }
        jointsDirty = waiting;
    }

    private void Build(HingeJoint joint)
    {
        var own = joint.GetComponent<Rigidbody>()?.Body;
        if (own is null) return;
        PhysicsBody? other = null;
        var connected = joint.ConnectedBody;
        // A connected body that was destroyed leaves the joint holding on to the world.
        if (connected is not null && !connected.IsDestroyed)
        {
            other = connected.Body;
            if (other is null) return;
        }
        joint.NeedsBuild = false;
        if (other == own)
        {
            Log.Warning($"The hinge joint on '{joint.Name}' is connected to its own body and does nothing.");
            return;
        }
        if (joint.Axis.LengthSquared() < 1e-12f) Log.Warning($"The hinge joint on '{joint.Name}' has no axis; it turns about the object's x axis.");
        joint.Native = new JHingeJoint(world, other?.JBody ?? world.NullBody, own.JBody, joint.Transform.TransformPoint(joint.Anchor), WorldAxis(joint), AngularLimit.Full, JointDrive.Servo);
        joint.OwnPhysicsBody = own;
        joint.ConnectedPhysicsBody = other;
        own.Joints.Add(joint);
        other?.Joints.Add(joint);
        if (!joint.EnableCollision && other is not null)
        {
            joint.Partnered = true;
            own.AddPartner(other);
            other.AddPartner(own);
            DropContacts(own, other);
        }
        joint.DriveDirty = true;
    }

    /// <summary>
    /// Limits, spring and motor. The spring is Jitter's servo made soft so that it acts as an
    /// implicit spring-damper (stiffness k, damping c): softness 1/(c + h·k) and bias H·k/(c + h·k)
    /// for substep h and step H. It has no torque cap, like a spring, and holds a limb at its
    /// target against gravity up to the spring's own give.
    /// </summary>
    private void ApplyDrive(HingeJoint joint, float step)
    {
        joint.DriveDirty = false;
        var native = joint.Native!;
        var limits = joint.Limits;
        native.HingeAngle.Limit = joint.UseLimits ? AngularLimit.FromDegree(Clamp180(limits.Min), Clamp180(limits.Max)) : AngularLimit.Full;

        var servo = native.Servo!;
        var spring = joint.Spring;
        float k = MathF.Max(0f, spring.Spring);
        float c = MathF.Max(0f, spring.Damper);
        bool springOn = joint.UseSpring && !joint.UseMotor && k + c > 0f;
        if (springOn)
        {
            float denominator = c + step / world.SubstepCount * k;
            servo.Softness = 1f / denominator;
            servo.Bias = step * k / denominator;
            servo.MaximumTorque = float.PositiveInfinity;
            float target = Wrap180(spring.TargetPosition);
            if (target != joint.AppliedTarget)
            {
                servo.TargetAngle = JAngle.FromDegree(target);
                joint.AppliedTarget = target;
            }
        }
        if (servo.IsEnabled != springOn) servo.IsEnabled = springOn;

        if (joint.UseMotor)
        {
            if (joint.NativeMotor is null)
            {
                var motor = world.CreateConstraint<AngularMotor>(native.Body1, native.Body2);
                motor.Initialize(WorldAxis(joint));
                joint.NativeMotor = motor;
            }
            joint.NativeMotor.TargetVelocity = joint.Motor.TargetVelocity * MathX.Deg2Rad;
            joint.NativeMotor.MaximumTorque = MathF.Max(0f, joint.Motor.Force);
            joint.NativeMotor.IsEnabled = true;
        }
        else if (joint.NativeMotor is not null) joint.NativeMotor.IsEnabled = false;
    }

    private static Vector3 WorldAxis(HingeJoint joint)
    {
        var t = joint.Transform;
        var axis = t.TransformDirection(joint.Axis);
        return axis.LengthSquared() < 1e-12f ? t.Right : Vector3.Normalize(axis);
    }

    private static float Clamp180(float degrees) => Math.Clamp(degrees, -180f, 180f);

    /// <summary>Brings an angle into [−180, 180].</summary>
    private static float Wrap180(float degrees)
    {
        float wrapped = degrees - 360f * MathF.Floor((degrees + 180f) / 360f);
        return wrapped == -180f && degrees > 0f ? 180f : wrapped;
    }
}
