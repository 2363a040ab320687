using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. While enabled on an active object a collider
/// is a shape of the nearest <see cref="Rigidbody"/> on its object or above it; with no body
/// above it is static, and moving its transform (tweens, parenting) moves it in the world.
/// The transform's world scale scales the shape. Sizes are in the collider's local space.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>No extent of a shape is thinner than this (a flat box still collides).</summary>
    internal const float MinimumExtent = 1e-4f;

    private bool isTrigger;
    private Vector3 center;
    private Action<GameObject>? layerChanged;

    internal int Id;
    internal PhysicsBody? Body;
    internal ColliderShape? Shape;
    private int ignoreCount;
    internal int Group;

    // Where the shape sits in its body's frame when it was last built: a change rebuilds it.
    internal Vector3 PlacedPosition;
    internal Quaternion PlacedRotation = Quaternion.Identity;
    internal Vector3 PlacedScale = Vector3.One;

    /// <summary>How many ignored pairs this collider is in.</summary>
    internal int IgnoreCount
    {
        get => ignoreCount;
        set
        {
            ignoreCount = value;
            if (Shape is not null) Shape.Ignores = value > 0;
        }
    }

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTriggerEnter"/> and friends) and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => Set(ref isTrigger, value);
    }

    /// <summary>Centre of the shape in the collider's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => Set(ref center, value);
    }

    /// <summary>The body this collider is a shape of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>Builds the shape at the origin for a world scale; <paramref name="orientation"/> turns it into the collider's axes.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion orientation);

    /// <summary>Sets a property that shapes the collider; a change rebuilds its shape.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        if (Body is not null) PhysicsWorld.Instance.ColliderChanged(this);
    }

    protected internal sealed override void OnEnable()
    {
        layerChanged ??= OnLayerChanged;
        GameObject.LayerChanged += layerChanged;
        PhysicsWorld.Instance.AddCollider(this);
    }

    protected internal sealed override void OnDisable()
    {
        GameObject.LayerChanged -= layerChanged;
        PhysicsWorld.Instance.RemoveCollider(this);
    }

    private void OnLayerChanged(GameObject _) => Changed();

    internal static float Extent(float value) => MathF.Max(MathF.Abs(value), MinimumExtent);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
