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
        if (!Layers.Collide(a.Layer, b.Layer)) return false;
        if (a.Group != 0 && a.Group == b.Group) return false;
        if (a.Body.IsJointedTo(b.Body)) return false;
        if (a.Collider.IgnoreCount > 0 && b.Collider.IgnoreCount > 0 && world.IsIgnored(a.Collider, b.Collider)) return false;
        if (a.IsTrigger || b.IsTrigger)
        {
            world.RecordTrigger(a, b);
            return false;
        }
        // Kinematic and static shapes cannot push each other, so they do not collide.
        return a.Body.IsDynamic || b.Body.IsDynamic;
    }
}
