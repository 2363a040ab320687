using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace App.Bench;

/// <summary>
/// A standing humanoid of 11 bodies joined by hinges, built the way an enemy template is: each
/// segment a child of the one it hangs from, with a rigid body, a collider and a hinge joint, and
/// a collision group on the root so that the limbs pass through each other. The physics benchmark
/// stands and drops a crowd of them; the engine's physics tests build the same one.
/// </summary>
internal static class RagdollRig
{
    public const int SegmentCount = 11;
    public const int Pelvis = 0;
    public const int Head = 2;

    /// <summary>
    /// One segment in the standing pose, relative to the point between the feet (the upper body
    /// leans a few centimetres forward, as a standing figure does, so an unheld body falls): a capsule along y
    /// (a sphere when its height is 0), its mass, and the hinge about x to its parent at
    /// <see cref="Joint"/>, with limits in degrees.
    /// </summary>
    internal readonly record struct Segment(string Name, int Parent, Vector3 Centre, float Radius, float Height, float Mass, string Layer, Vector3 Joint, float Min, float Max);

    internal static readonly Segment[] Segments =
    [
        new("Pelvis", -1, new Vector3(0f, 0.98f, 0f), 0.13f, 0.3f, 3f, "EnemyTorso", Vector3.Zero, 0f, 0f),
        new("Spine", 0, new Vector3(0f, 1.3f, 0.02f), 0.14f, 0.42f, 3f, "EnemyTorso", new Vector3(0f, 1.11f, 0f), -20f, 40f),
        new("Head", 1, new Vector3(0f, 1.64f, 0.05f), 0.12f, 0f, 1f, "EnemyHead", new Vector3(0f, 1.52f, 0.04f), -30f, 30f),
        new("UpperArmL", 1, new Vector3(-0.24f, 1.34f, 0f), 0.05f, 0.3f, 0.6f, "EnemyLimb", new Vector3(-0.24f, 1.47f, 0f), -60f, 90f),
        new("ForearmL", 3, new Vector3(-0.24f, 1.04f, 0f), 0.045f, 0.3f, 0.4f, "EnemyLimb", new Vector3(-0.24f, 1.19f, 0f), 0f, 120f),
        new("UpperArmR", 1, new Vector3(0.24f, 1.34f, 0f), 0.05f, 0.3f, 0.6f, "EnemyLimb", new Vector3(0.24f, 1.47f, 0f), -60f, 90f),
        new("ForearmR", 5, new Vector3(0.24f, 1.04f, 0f), 0.045f, 0.3f, 0.4f, "EnemyLimb", new Vector3(0.24f, 1.19f, 0f), 0f, 120f),
        new("ThighL", 0, new Vector3(-0.1f, 0.65f, 0f), 0.07f, 0.42f, 1.5f, "EnemyLimb", new Vector3(-0.1f, 0.86f, 0f), -60f, 60f),
        new("ShinL", 7, new Vector3(-0.1f, 0.22f, 0f), 0.06f, 0.44f, 1f, "EnemyLimb", new Vector3(-0.1f, 0.44f, 0f), -120f, 0f),
        new("ThighR", 0, new Vector3(0.1f, 0.65f, 0f), 0.07f, 0.42f, 1.5f, "EnemyLimb", new Vector3(0.1f, 0.86f, 0f), -60f, 60f),
        new("ShinR", 9, new Vector3(0.1f, 0.22f, 0f), 0.06f, 0.44f, 1f, "EnemyLimb", new Vector3(0.1f, 0.44f, 0f), -120f, 0f),
    ];

    /// <summary>Builds a ragdoll standing at <paramref name="feet"/>; returns its bodies in segment order.</summary>
    public static Rigidbody[] Build(Vector3 feet, string name = "Ragdoll")
    {
        var root = new GameObject(name);
        root.Transform.Position = feet;
        Physics.IgnoreCollisionsWithin(root);
        var parts = new Rigidbody[Segments.Length];
        for (int i = 0; i < Segments.Length; i++)
        {
            var s = Segments[i];
            var parent = s.Parent < 0 ? root.Transform : parts[s.Parent].Transform;
            var go = GameObject.CreateChild(parent, s.Name, Vector3.Zero);
            go.Layer = Layers.Of(s.Layer);
            go.Transform.Position = feet + s.Centre;
            if (s.Height > 0f)
            {
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = s.Radius;
                capsule.Height = s.Height;
            }
            else go.AddComponent<SphereCollider>().Radius = s.Radius;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = s.Mass;
            parts[i] = rb;
            if (s.Parent < 0) continue;
            var joint = go.AddComponent<HingeJoint>();
            joint.ConnectedBody = parts[s.Parent];
            joint.Anchor = s.Joint - s.Centre;
            joint.Axis = Vector3.UnitX;
            joint.UseLimits = true;
            joint.Limits = new JointLimits(s.Min, s.Max);
            joint.UseSpring = true;
            joint.Spring = new JointSpring(20f, 2f, 0f);
        }
        return parts;
    }

    /// <summary>The whole body's weight in newtons.</summary>
    public static float Weight
    {
        get
        {
            float mass = 0f;
            foreach (var s in Segments) mass += s.Mass;
            return mass * -Physics.Gravity.Y;
        }
    }

    /// <summary>Holding the body up, as a balancing component does: pelvis and head carry nearly all the weight.</summary>
    public const float PelvisShare = 0.55f, HeadShare = 0.4f;

    /// <summary>Holds the body up for one physics step.</summary>
    public static void PushUp(Rigidbody[] parts)
    {
        float weight = Weight;
        parts[Pelvis].AddForce(new Vector3(0f, PelvisShare * weight, 0f));
        parts[Head].AddForce(new Vector3(0f, HeadShare * weight, 0f));
    }
}
