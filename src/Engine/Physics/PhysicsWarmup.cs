/*
 * Builds a small physics scene in an engine run of its own and drives it frame by frame, applying
 * forces and making queries whose results are ignored. Run starts the engine run before it makes
 * any object and disposes it on leaving, even by an exception. Body supplies the objects that
 * move, each with its rigid body in place before Run adds a collider.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Physics;

/// <summary>
/// A throwaway world of everything the engine's physics makes (static, dynamic, kinematic and
/// continuous-collision bodies of every shape, triggers, a hinged chain with limits, a spring and
/// a motor, a collision group) stepped for a second with every kind of query, in a run of its own.
/// </summary>
internal static class PhysicsWarmup
{
    private const int Frames = 60;

    public static void Run()
    {
        using var run = EngineRuntime.Start(0).AddEngineSystems();
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        // Half the box's height of 1 below zero, which puts the top face of a centred box at y =
        // 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var box = Body("Box", new Vector3(0f, 1f, 0f));
        box.GameObject.AddComponent<BoxCollider>();
        var ball = Body("Ball", new Vector3(0.3f, 2.5f, 0f));
        ball.GameObject.AddComponent<SphereCollider>().Radius = 0.4f;
        var mover = Body("Mover", new Vector3(-3f, 1f, 0f));
        mover.GameObject.AddComponent<CapsuleCollider>();
        mover.IsKinematic = true;
        var dart = Body("Dart", new Vector3(0f, 1f, -8f));
        dart.GameObject.AddComponent<CapsuleCollider>().Direction = 2;
        dart.CollisionDetection = CollisionDetectionMode.Continuous;
        dart.UseGravity = false;
        // At 40 units a second the 8 units to the box's starting place take 0.2 seconds. With
        // gravity off the dart keeps its height on the way.
        dart.Velocity = new Vector3(0f, 0f, 40f);
        var zone = new GameObject("Zone");
        // No rigid body sits on or above this object, so the trigger gets a static body of its
        // own, placed where the box starts.
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        zone.Transform.Position = new Vector3(0f, 1f, 0f);

        var chain = new GameObject("Chain");
        // FindGroup walks up from a collider, so one group on the parent covers all three links.
        chain.AddComponent<CollisionGroup>();
        // The link made in the pass before. It is null for the first, whose hinge therefore has no
        // connected body.
        Rigidbody? above = null;
        for (int i = 0; i < 3; i++)
        {
            var link = Body("Link", new Vector3(3f, 3f - 0.6f * i, 0f), chain.Transform);
            link.GameObject.AddComponent<CapsuleCollider>().Height = 0.5f;
            var hinge = link.GameObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = above;
            // Links sit 0.6 apart, at heights 3, 2.4 and 1.8, so an anchor 0.3 up lies midway to
            // the link above: 2.7 for the second.
            hinge.Anchor = new Vector3(0f, 0.3f, 0f);
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(-45f, 45f);
            if (i == 1)
            {
                hinge.UseSpring = true;
                hinge.Spring = new JointSpring(20f, 2f, 10f);
            }
            if (i == 2)
            {
                hinge.UseMotor = true;
                hinge.Motor = new JointMotor(90f, 5f);
            }
            above = link;
        }

        var hits = new RaycastHit[4];
        var found = new Collider[4];
        for (int frame = 0; frame < Frames; frame++)
        {
            box.AddForce(new Vector3(0f, 5f, 0f));
            ball.AddExplosionForce(50f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
            mover.MovePosition(mover.Position + new Vector3(0.05f, 0f, 0f));
            Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
            Physics.RaycastNonAlloc(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), hits);
            Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.2f, -Vector3.UnitY, out _);
            Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, found);
            Physics.OverlapBoxNonAlloc(Vector3.Zero, Vector3.One, found);
            // One frame per pass, so the forces and queries meet the bodies in changing states
            // instead of only at the start.
            HeadlessDriver.Run(1);
        }
    }

    private static Rigidbody Body(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // Set after parenting, so the parent's pose cannot shift it, and before the rigid body is
        // added, which takes its starting pose from the transform.
        go.Transform.Position = position;
        return go.AddComponent<Rigidbody>();
    }
}
