using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>
/// World settings and scene queries. Queries see the world as of the last physics step (and
/// colliders enabled since); call <see cref="SyncTransforms"/> first to see transforms moved
/// since then. Casts report the nearest hit first; overlaps report colliders in the order they
/// were enabled. Casts do not report colliders they start inside. The <c>NonAlloc</c> forms fill
/// the caller's array and return how many they wrote, for use every frame. Main thread only.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Every layer but "Ignore Raycast": what casts without a mask look at.</summary>
    public static int DefaultRaycastLayers => Layers.Table.DefaultRaycastLayers;

    /// <summary>Gravity in m/s² (default (0, −9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Instance.Settings.Gravity;
        set => PhysicsWorld.Instance.Settings.Gravity = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Instance.Settings.QueriesHitTriggers;
        set => PhysicsWorld.Instance.Settings.QueriesHitTriggers = value;
    }

    /// <summary>Substeps per physics step (default 4): jointed chains such as ragdolls hold together better with more.</summary>
    public static int SubstepCount
    {
        get => PhysicsWorld.Instance.Settings.SubstepCount;
        set => PhysicsWorld.Instance.Settings.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Constraint solver iterations per substep.</summary>
    public static int SolverIterations
    {
        get => PhysicsWorld.Instance.Settings.SolverIterations;
        set => PhysicsWorld.Instance.Settings.SolverIterations = Math.Max(1, value);
    }

    /// <summary>Velocity relaxation iterations per substep.</summary>
    public static int RelaxationIterations
    {
        get => PhysicsWorld.Instance.Settings.RelaxationIterations;
        set => PhysicsWorld.Instance.Settings.RelaxationIterations = Math.Max(0, value);
    }

    /// <summary>Contact points closer than this count as touching (metres).</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>Friction of every body.</summary>
    public const float DefaultFriction = 0.6f;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, DefaultRaycastLayers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, DefaultRaycastLayers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the mask's layers.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Queries.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(triggers), out hit);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity) =>
        RaycastAll(ray, maxDistance, DefaultRaycastLayers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Queries.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, HitTriggers(triggers)).ToArray();

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity) =>
        RaycastNonAlloc(ray, results, maxDistance, DefaultRaycastLayers);

    /// <summary>The nearest hits along the ray, as many as <paramref name="results"/> holds, nearest first.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        CopyOut(PhysicsWorld.Instance.Queries.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, HitTriggers(triggers)), results);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, DefaultRaycastLayers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, DefaultRaycastLayers);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>: the first collider
    /// it meets, the point of contact on that collider, its surface normal there and the distance the centre travelled.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, HitTriggers(triggers), out hit);

    /// <summary>Every collider touching the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Queries.OverlapSphere(position, radius, layerMask, HitTriggers(triggers)).ToArray();

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        CopyOut(PhysicsWorld.Instance.Queries.OverlapSphere(position, radius, layerMask, HitTriggers(triggers)), results);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Every collider touching the box of <paramref name="halfExtents"/> at <paramref name="center"/> turned by <paramref name="orientation"/>.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Queries.OverlapBox(center, halfExtents, orientation, layerMask, HitTriggers(triggers)).ToArray();

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        CopyOut(PhysicsWorld.Instance.Queries.OverlapBox(center, halfExtents, orientation, layerMask, HitTriggers(triggers)), results);

    /// <summary>Makes two colliders pass through each other (or collide again); it lasts while both stay enabled.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.Instance.SetIgnored(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.Instance.IsIgnored(a, b);

    /// <summary>Makes the colliders under <paramref name="root"/> ignore each other (a ragdoll's limbs), through its <see cref="CollisionGroup"/>.</summary>
    public static void IgnoreCollisionsWithin(GameObject root)
    {
        if (root.GetComponent<CollisionGroup>() is null) root.AddComponent<CollisionGroup>();
    }

    /// <summary>Applies transform changes made since the last step now, as placements, so that queries see them.</summary>
    public static void SyncTransforms() => PhysicsWorld.Instance.SyncTransforms();

    private static bool HitTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static int CopyOut<T>(List<T> found, T[] results)
    {
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        return n;
    }
}
