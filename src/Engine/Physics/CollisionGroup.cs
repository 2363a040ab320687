using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The colliders under this object (its own included) do not collide with each other, while
/// still colliding with everything else: put it on a ragdoll's root so that its limbs pass
/// through one another. Each instance is a group of its own.
/// </summary>
public sealed class CollisionGroup : Component
{
    private static int lastId;

    internal int Id { get; private set; }

    protected internal override void Awake() => Id = Interlocked.Increment(ref lastId);

    protected internal override void OnEnable() => PhysicsWorld.Instance.RefreshGroups(GameObject);

    protected internal override void OnDisable() => PhysicsWorld.Instance.RefreshGroups(GameObject);
}
