using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// What a component learns about a solid contact: the other collider, where and how hard.
/// The physics layer reuses one instance for every call, so read what you need during the
/// callback and do not keep the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider on the other side of the contact.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The collider on this side (the receiving object's own, or a child's for a compound body).</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>A point of the contact in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other body relative to this one, as it was before the step that reported the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>About the impulse the contact applied to this side during the step (N·s), along <see cref="Normal"/>.</summary>
    public Vector3 Impulse { get; internal set; }
}
