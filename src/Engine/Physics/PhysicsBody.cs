using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One Jitter body and what maps it to the scene: the transform it follows or drives (the
/// rigid body's, or a static collider's own), its colliders, and the joints that hold it.
/// The Jitter body sits at the centre of mass; the transform at its own origin.
/// </summary>
internal sealed class PhysicsBody(Rigidbody? owner, Transform frame)
{
    /// <summary>The rigid body component, or null for a static collider's holder.</summary>
    public Rigidbody? Owner { get; } = owner;

    /// <summary>The owner's kinematic flag as last applied to Jitter, kept here so a step need not visit the component.</summary>
    public bool IsKinematic = owner is { IsKinematic: true };

    /// <summary>The owner was given forces or moves since the last step; without them a step leaves the component alone.</summary>
    public bool HasPending;

    /// <summary>Colliders on other transforms than <see cref="Frame"/> (child objects): only they can move against the body unseen.</summary>
    public int ChildColliders;

    public Transform Frame { get; } = frame;

    private JRigidBody jBody = null!;
    private JHandle<RigidBodyData> handle;

    public JRigidBody JBody
    {
        get => jBody;
        set
        {
            jBody = value;
            handle = value.Handle;
        }
    }

    /// <summary>The Jitter body's state, reached without visiting the body object: the step's own loops visit every body.</summary>
    public ref RigidBodyData Data => ref handle.Data;

    public readonly List<Collider> Colliders = [];

    public readonly List<HingeJoint> Joints = [];

    /// <summary>Bodies this one is jointed to without collisions between them (a body may appear once per joint), in the first <see cref="partnerCount"/> slots.</summary>
    private PhysicsBody[] partners = [];
    private int partnerCount;

    /// <summary>Centre of mass relative to the transform's origin, in the transform's rotated, unscaled frame.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The frame's <see cref="Transform.WorldVersion"/> when physics last agreed with it.</summary>
    public uint Version;

    /// <summary>Index in the world's list, for removal without a search.</summary>
    public int Slot = -1;

    public int Depth;

    /// <summary>False until the body has been through a step: a kinematic body's first move is a placement, not a sweep.</summary>
    public bool Simulated;

    public bool WasActive;

    /// <summary>The velocity a kinematic body was given to reach its target in the last step.</summary>
    public Vector3 SweepVelocity;

    public Vector3 SweepAngularVelocity;

    public Vector3 PreStepVelocity;

    public bool IsStatic => Owner is null;

    public bool IsDynamic => Owner is not null && !IsKinematic;

    public Vector3 WorldCenterOfMass => Data.Position;

    /// <summary>Where the transform's origin is for the Jitter body's pose.</summary>
    public Vector3 OriginPosition
    {
        get
        {
            ref var data = ref Data;
            return (Vector3)data.Position - Vector3.Transform(CenterOfMass, data.Orientation);
        }
    }

    public Quaternion Rotation => Data.Orientation;

    // Held in the body itself rather than a list: the broad-phase filter asks for every pair every step, and most bodies have no partners.
    public bool IsJointedTo(PhysicsBody other)
    {
        if (other.partnerCount == 0) return false;
        return IndexOfPartner(other) >= 0;
    }

    public void AddPartner(PhysicsBody other)
    {
        if (partnerCount == partners.Length) Array.Resize(ref partners, Math.Max(4, partnerCount * 2));
        partners[partnerCount++] = other;
    }

    public void RemovePartner(PhysicsBody other)
    {
        int i = IndexOfPartner(other);
        if (i < 0) return;
        partnerCount--;
        Array.Copy(partners, i + 1, partners, i, partnerCount - i);
        partners[partnerCount] = null!;
    }

    private int IndexOfPartner(PhysicsBody other)
    {
        for (int i = 0; i < partnerCount; i++)
        {
            if (partners[i] == other) return i;
        }
        return -1;
    }

    public void ClearPartners()
    {
        Array.Clear(partners, 0, partnerCount);
        partnerCount = 0;
    }
}
