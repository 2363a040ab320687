using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The Jitter shape of one collider, placed in its body's frame. It carries what the broad-phase
/// filter asks for every candidate pair every step, so the filter needs no lookups. Its placement
/// never changes (a moved collider gets a new shape), so what bounding it needs is worked out once.
/// </summary>
/// <remarks>
/// The collision tests ask a shape for support points and bounds many times a step. A box, sphere
/// or capsule answers them here from its own copy of the primitive's size, with the primitive's own
/// arithmetic, rather than through the wrapped primitive: one call and one object fewer per question,
/// the same numbers to the bit. Mass, ray casts and everything else still go through the wrapper.
/// </remarks>
internal sealed class ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape shape, in JVector translation, in JMatrix orientation)
    : TransformedShape(shape, translation, orientation)
{
    private enum Primitive : byte
    {
        Box,
        Sphere,
        Capsule,
        Other,
    }

    // Set before the wrapper's constructor, which already asks for a bounding box.
    private readonly Primitive primitive = shape switch
    {
        BoxShape => Primitive.Box,
        SphereShape => Primitive.Sphere,
        CapsuleShape => Primitive.Capsule,
        _ => Primitive.Other,
    };

    private readonly JVector halfSize = shape is BoxShape box ? 0.5f * box.Size : JVector.Zero;

    private readonly float radius = shape switch
    {
        SphereShape sphere => sphere.Radius,
        CapsuleShape capsule => capsule.Radius,
        _ => 0f,
    };

    private readonly float halfLength = shape is CapsuleShape capsule ? 0.5f * capsule.Length : 0f;

    private readonly JVector offset = translation;

    private readonly JMatrix placement = orientation;

    /// <summary>The wrapper's own test for a placement that leaves the primitive unturned.</summary>
    private readonly bool unturned = IsUnturned(orientation);

    /// <summary>Whether the placement skews or scales the primitive, which then has no turn of its own.</summary>
    private readonly bool general = !MathHelper.IsRotationMatrix(orientation);

    /// <summary>The placement's turn, which Jitter would derive from the matrix again for every bounding box.</summary>
    private readonly JQuaternion turn = JQuaternion.CreateFromMatrix(orientation);

    /// <summary>Unturned on the body's centre, as a body's single collider is: its box is its primitive's.</summary>
    private readonly bool centred = translation == JVector.Zero && orientation == JMatrix.Identity;

    public Collider Collider { get; } = collider;

    public PhysicsBody Body { get; } = body;

    public int Layer { get; } = collider.GameObject.Layer;

    public bool IsTrigger { get; } = collider.IsTrigger;

    /// <summary>The collider's group when the shape was built; a change of group builds the shape again.</summary>
    public int Group { get; } = collider.Group;

    /// <summary>Mirrors <see cref="Collider.IgnoreCount"/>, so the filter reaches the collider only for a pair that may be ignored.</summary>
    public bool Ignores = collider.IgnoreCount > 0;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (primitive == Primitive.Other)
        {
            base.SupportMap(direction, out result);
            return;
        }
        if (unturned)
        {
            PrimitiveSupport(direction, out result);
            result += offset;
            return;
        }
        JVector.TransposedTransform(direction, placement, out var turned);
        PrimitiveSupport(turned, out var local);
        JVector.Transform(local, placement, out result);
        result += offset;
    }

    public override void GetCenter(out JVector point)
    {
        if (primitive == Primitive.Other)
        {
            base.GetCenter(out point);
            return;
        }
        // Every primitive here is centred on its own origin.
        var centre = JVector.Zero;
        point = JVector.Transform(centre, placement) + offset;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (centred)
        {
            PrimitiveBox(orientation, position, out box);
            return;
        }
        if (general)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        PrimitiveBox(orientation * turn, JVector.Transform(offset, orientation) + position, out box);
    }

    /// <summary>The primitive's support point, as Jitter's box, sphere and capsule work it out.</summary>
    private void PrimitiveSupport(in JVector direction, out JVector result)
    {
        switch (primitive)
        {
            case Primitive.Box:
                result.X = MathHelper.SignBit(direction.X) * halfSize.X;
                result.Y = MathHelper.SignBit(direction.Y) * halfSize.Y;
                result.Z = MathHelper.SignBit(direction.Z) * halfSize.Z;
                return;
            case Primitive.Sphere:
                result = JVector.Normalize(direction);
                JVector.Multiply(result, radius, out result);
                return;
            default:
                result = JVector.Normalize(direction) * radius;
                result.Y += MathF.Sign(direction.Y) * halfLength;
                return;
        }
    }

    /// <summary>The primitive's bounding box, as Jitter's box, sphere and capsule work it out.</summary>
    private void PrimitiveBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        switch (primitive)
        {
            case Primitive.Box:
                JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
                var extent = JVector.Transform(halfSize, absolute);
                box.Min = position - extent;
                box.Max = position + extent;
                return;
            case Primitive.Sphere:
                box.Min = new JVector(-radius);
                box.Max = new JVector(radius);
                JVector.Add(box.Min, position, out box.Min);
                JVector.Add(box.Max, position, out box.Max);
                return;
            case Primitive.Capsule:
                var axis = halfLength * orientation.GetBasisY();
                box.Max.X = radius + MathF.Abs(axis.X);
                box.Max.Y = radius + MathF.Abs(axis.Y);
                box.Max.Z = radius + MathF.Abs(axis.Z);
                box.Min = -box.Max;
                box.Min += position;
                box.Max += position;
                return;
            default:
                OriginalShape.CalculateBoundingBox(orientation, position, out box);
                return;
        }
    }

    private static bool IsUnturned(JMatrix orientation)
    {
        var fromIdentity = orientation - JMatrix.Identity;
        return MathHelper.IsRotationMatrix(orientation) && MathHelper.UnsafeIsZero(ref fromIdentity);
    }
}
