/*
 * Answers ray, sphere-sweep and overlap queries against the owner's Jitter tree and turns the
 * proxies found back into colliders. Before the tree is searched, the layer mask and trigger
 * choice are stored, by Prepare for casts and by Overlap for volumes, because Accept reads them
 * from fields. The single-hit casts leave the exact test to the tree, while RaycastAll and Overlap
 * gather candidates and test each shape themselves. The fields and lists are shared, so one query
 * must end, and its list be read, before the next starts on the same instance.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The scene queries over Jitter's tree. The layer mask and trigger choice of the query under
/// way sit in fields read by filter delegates made once, so a query allocates nothing; results
/// go to lists reused by the next query.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld owner;
    private readonly DynamicTree.RayCastFilterPre acceptProxy;
    private readonly DynamicTree.RayCastFilterPost acceptRayHit;
    private readonly DynamicTree.SweepCastFilterPre acceptSweepProxy;
    private readonly DynamicTree.SweepCastFilterPost acceptSweepHit;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<RaycastHit> hits = [];
    private readonly List<Collider> colliders = [];
    private int mask;
    private bool hitTriggers;

    public PhysicsQueries(PhysicsWorld owner)
    {
        this.owner = owner;
        acceptProxy = Accept;
        acceptSweepProxy = Accept;
        // A ray that starts inside a shape reports a zero normal; like a sweep that starts overlapping, it is no hit.
        acceptRayHit = static (DynamicTree.RayCastResult r) => r.Normal != JVector.Zero;
        acceptSweepHit = static (DynamicTree.SweepCastResult r) => r.Lambda > 0f;
    }

    /// <summary>
    /// Read through the owner at each use, so a query follows the world the owner holds now, even
    /// after that world has been rebuilt.
    /// </summary>
    private DynamicTree Tree => owner.Native.DynamicTree;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        // Prepare makes the direction unit length in place, so lambda is a distance: (0, 0, 5)
        // becomes (0, 0, 1), and a lambda of 3 is a hit 3 units away.
        if (!Prepare(ref direction, maxDistance, layerMask, triggers)) return false;
        if (!Tree.RayCast(origin, direction, maxDistance, acceptProxy, acceptRayHit, out var proxy, out var normal, out float lambda)) return false;
        hit = new RaycastHit(((ColliderShape)proxy!).Collider, origin + direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>All hits along the ray, nearest first (ties in collider order).</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers)
    {
        hits.Clear();
        if (!Prepare(ref direction, maxDistance, layerMask, triggers)) return hits;
        candidates.Clear();
        Tree.Query(candidates, origin, direction);
        foreach (var proxy in candidates)
        {
            // Accept must come first: it also proves that the proxy is a ColliderShape, which the
            // cast on the next line relies on.
            if (!Accept(proxy)) continue;
            var shape = (ColliderShape)proxy;
            if (!shape.RayCast(origin, direction, out var normal, out float lambda)) continue;
            // The tree query was given no length, so the limit is applied here: with maxDistance
            // 10, a lambda of 10 stays and 10.5 goes. A zero normal is dropped for the same reason
            // as in acceptRayHit.
            if (lambda > maxDistance || normal == JVector.Zero) continue;
            hits.Add(new RaycastHit(shape.Collider, origin + direction * lambda, normal, lambda));
        }
        candidates.Clear();
        // List.Sort is not stable and the candidates come in the tree's own order, so the id
        // settles equal distances and keeps the result repeatable.
        hits.Sort(static (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider.Id.CompareTo(y.Collider.Id));
        return hits;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance, layerMask, triggers)) return false;
        JVector start = origin, sweep = direction;
        if (!Tree.SweepCastSphere(Collider.Extent(radius), start, sweep, maxDistance, acceptSweepProxy, acceptSweepHit, out var proxy, out _, out var onHit, out var normal, out float lambda)) return false;
        // Jitter's normal points from the sphere into what it hit; a hit's normal faces back out.
        hit = new RaycastHit(((ColliderShape)proxy!).Collider, onHit, -(Vector3)normal, lambda);
        return true;
    }

    public List<Collider> OverlapSphere(Vector3 position, float radius, int layerMask, bool triggers)
    {
        var sphere = SupportPrimitives.CreateSphere(Collider.Extent(radius));
        // A sphere reaches equally far along each axis however it is turned, so one value fills
        // the half size and the orientation can be identity.
        var extent = new Vector3(Collider.Extent(radius));
        return Overlap(sphere, Quaternion.Identity, position, extent, layerMask, triggers);
    }

    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, bool triggers)
    {
        var half = new Vector3(Collider.Extent(halfExtents.X), Collider.Extent(halfExtents.Y), Collider.Extent(halfExtents.Z));
        // A default quaternion is all zeros and normalising it would give NaN, so it is taken as
        // no rotation.
        orientation = orientation == default ? Quaternion.Identity : Quaternion.Normalize(orientation);
        var box = SupportPrimitives.CreateBox(half);
        // The world box around the turned box: each axis gathers the turned half extents.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // The matrix works on row vectors, so each column collects what the three local axes add
        // to one world axis; absolute values pick the farthest corner. A half size of (3, 1, 2)
        // turned 90 degrees about Y gives (2, 1, 3).
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return Overlap(box, orientation, center, extent, layerMask, triggers);
    }

    private List<Collider> Overlap<T>(in T query, Quaternion orientation, Vector3 position, Vector3 extent, int layerMask, bool triggers) where T : ISupportMappable
    {
        colliders.Clear();
        mask = layerMask;
        hitTriggers = triggers;
        candidates.Clear();
        var bounds = new JBoundingBox(position - extent, position + extent);
        Tree.Query(candidates, bounds);
        JQuaternion queryOrientation = orientation;
        JVector queryPosition = position;
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy)) continue;
            var shape = (ColliderShape)proxy;
            var body = shape.Body.JBody;
            // The box query only finds shapes whose bounds come near, so the exact test decides.
            // The body's pose is enough to place the shape, whose offset within the body was given
            // to it by RebuildShapes.
            if (NarrowPhase.Overlap(query, shape, queryOrientation, body.Orientation, queryPosition, body.Position)) colliders.Add(shape.Collider);
        }
        candidates.Clear();
        colliders.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return colliders;
    }

    private bool Prepare(ref Vector3 direction, float maxDistance, int layerMask, bool triggers)
    {
        float length = direction.Length();
        // Written as negated comparisons so that NaN is refused too: NaN > 0 is false, and the
        // query ends without a hit. A direction too short to normalise is refused before the
        // division.
        if (!(length > MathX.Epsilon) || !(maxDistance > 0f)) return false;
        direction /= length;
        mask = layerMask;
        hitTriggers = triggers;
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Layers.InMask(shape.Layer, mask) && (hitTriggers || !shape.IsTrigger);
}
