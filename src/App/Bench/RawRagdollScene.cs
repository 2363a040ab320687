using System.Numerics;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using HingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;

namespace App.Bench;

/// <summary>
/// The baseline of <c>physics_ragdolls</c>: the same bodies, shapes, masses, hinges (limits and
/// springs), substeps, solver iterations, damping, friction and forces, in a plain Jitter world
/// stepped on one thread, with a filter that only keeps a ragdoll's own limbs apart. What our
/// physics costs beyond it is the price of the engine's sync, write-back and events.
/// </summary>
internal sealed class RawRagdollScene : IDisposable
{
    private readonly World world;
    private readonly List<RigidBody[]> ragdolls = [];
    private readonly List<RigidBody> dynamic = [];

    public RawRagdollScene(int ragdollCount)
    {
        world = new World
        {
            BroadPhaseFilter = new OwnLimbsApart(),
            SolveMode = SolveMode.Deterministic,
            Gravity = Physics.Gravity,
            SubstepCount = Physics.SubstepCount,
            SolverIterations = (Physics.SolverIterations, Physics.RelaxationIterations),
        };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(PhysicsBench.FloorSize.X, PhysicsBench.FloorSize.Y, PhysicsBench.FloorSize.Z));
        floor.Position = new JVector(0f, -PhysicsBench.FloorSize.Y / 2f, 0f);
        floor.MotionType = MotionType.Static;
        floor.Friction = Physics.DefaultFriction;
        for (int r = 0; r < ragdollCount; r++) ragdolls.Add(BuildRagdoll(PhysicsBench.FeetOf(r), r + 1));
        for (int i = 0; i < PhysicsBench.PropCount(ragdollCount); i++)
        {
            var (position, kind) = PhysicsBench.PropOf(i);
            RigidBodyShape shape = kind switch
            {
                0 => new BoxShape(PhysicsBench.CrateSize),
                1 => new SphereShape(PhysicsBench.BallRadius),
                _ => new TransformedShape(new CapsuleShape(PhysicsBench.BottleRadius, PhysicsBench.BottleHeight - 2f * PhysicsBench.BottleRadius),
                    JVector.Zero, JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f))),
            };
            Body(shape, position, PhysicsBench.PropMass, 0);
        }
    }

    public int Bodies => dynamic.Count;

    public int Joints { get; private set; }

    /// <summary>Each held body's upward force, as a change of velocity over the step (as our world applies forces).</summary>
    public void PushUp()
    {
        float weight = RagdollRig.Weight;
        foreach (var parts in ragdolls)
        {
            parts[RagdollRig.Pelvis].Velocity += (JVector)(new Vector3(0f, RagdollRig.PelvisShare * weight, 0f) / parts[RagdollRig.Pelvis].Mass * PhysicsBench.Step);
            parts[RagdollRig.Head].Velocity += (JVector)(new Vector3(0f, RagdollRig.HeadShare * weight, 0f) / parts[RagdollRig.Head].Mass * PhysicsBench.Step);
        }
    }

    public void Step() => world.Step(PhysicsBench.Step, false);

    public void Dispose() => world.Dispose();

    private RigidBody[] BuildRagdoll(Vector3 feet, int group)
    {
        var segments = RagdollRig.Segments;
        var parts = new RigidBody[segments.Length];
        for (int i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            RigidBodyShape shape = s.Height > 0f ? new CapsuleShape(s.Radius, s.Height - 2f * s.Radius) : new SphereShape(s.Radius);
            parts[i] = Body(shape, feet + s.Centre, s.Mass, group);
            if (s.Parent < 0) continue;
            var hinge = new HingeJoint(world, parts[s.Parent], parts[i], feet + s.Joint, JVector.UnitX,
                AngularLimit.FromDegree(s.Min, s.Max), JointDrive.Servo);
            // The same implicit spring-damper as our hinge's spring (stiffness 20, damping 2).
            const float k = 20f, c = 2f;
            float denominator = c + PhysicsBench.Step / world.SubstepCount * k;
            hinge.Servo!.Softness = 1f / denominator;
            hinge.Servo.Bias = PhysicsBench.Step * k / denominator;
            hinge.Servo.MaximumTorque = float.PositiveInfinity;
            hinge.Servo.TargetAngle = JAngle.FromDegree(0f);
            Joints++;
        }
        return parts;
    }

    private RigidBody Body(RigidBodyShape shape, Vector3 position, float mass, int group)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.SetMassInertia(mass);
        body.Friction = Physics.DefaultFriction;
        body.Damping = (0f, 1f - MathF.Exp(-0.05f * PhysicsBench.Step));
        body.Tag = group;
        dynamic.Add(body);
        return body;
    }

    /// <summary>Shapes of one ragdoll (the same non-zero group) never collide; everything else does.</summary>
    private sealed class OwnLimbsApart : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape { RigidBody: { } a } || proxyB is not RigidBodyShape { RigidBody: { } b }) return false;
            if (a.Tag is int ga && b.Tag is int gb && ga != 0 && ga == gb) return false;
            return a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic;
        }
    }
}
