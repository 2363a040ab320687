using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The Jitter shape of one collider, placed in its body's frame. It carries what the broad-phase
/// filter asks for every candidate pair every step, so the filter needs no lookups.
/// </summary>
internal sealed class ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape primitive, in JVector translation, in JMatrix orientation)
    : TransformedShape(primitive, translation, orientation)
{
    public Collider Collider { get; } = collider;

    public PhysicsBody Body { get; } = body;

    public int Layer { get; } = collider.GameObject.Layer;

    public bool IsTrigger { get; } = collider.IsTrigger;

    public int Group => Collider.Group;
}
