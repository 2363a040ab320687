using Engine.Core;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Jitter's broad-phase filter, asked every step for every pair of shapes whose boxes overlap:
/// the layer matrix, ignored pairs, collision groups and jointed bodies decide whether they
/// collide; a pair with a trigger never collides but has its overlap recorded; only pairs with a
/// dynamic body collide. Steps run on one
/// thread, so this needs no locking.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        if (!MayMeet(a, b)) return false;
        if (a.IsTrigger || b.IsTrigger)
        {
            world.RecordTrigger(a, b);
            return false;
        }
        return CanPush(a, b);
    }

    /// <summary>Whether the two shapes would collide if they touched now.</summary>
    public bool Collides(ColliderShape a, ColliderShape b) => MayMeet(a, b) && !a.IsTrigger && !b.IsTrigger && CanPush(a, b);

    // What is asked first sits on the shapes themselves: most pairs end there without reaching a body or a collider.
    private bool MayMeet(ColliderShape a, ColliderShape b) =>
        Layers.Collide(a.Layer, b.Layer)
        && (a.Group == 0 || a.Group != b.Group)
        && !(a.Ignores && b.Ignores && world.IsIgnored(a.Collider, b.Collider))
        && !a.Body.IsJointedTo(b.Body);

    // Kinematic and static shapes cannot push each other, so they do not collide.
    private static bool CanPush(ColliderShape a, ColliderShape b) => a.Body.IsDynamic || b.Body.IsDynamic;
}
