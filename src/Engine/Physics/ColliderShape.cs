using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The Jitter shape of one collider: its primitive (box, sphere or capsule) placed in its body's
/// frame. It carries what the broad-phase filter asks for every candidate pair every step, so the
/// filter needs no lookups. Its placement never changes (a moved collider gets a new shape), so
/// what bounding it needs is worked out once.
/// </summary>
/// <remarks>
/// It gives the answers Jitter's <see cref="TransformedShape"/> would give around the same
/// primitive, to the bit, with the primitive's own arithmetic on its own copy of the primitive's
/// size: the collision tests ask for support points and bounds many times a step, and so need no
/// second call and no second object, and a shape one class below Jitter's base is recognised as a
/// body's shape at once. Ray casts take Jitter's general path through the support points, as the
/// wrapper's did.
/// </remarks>
internal sealed class ColliderShape : RigidBodyShape
{
    private enum Primitive : byte
    {
        Box,
        Sphere,
        Capsule,
        Other,
    }

    /// <summary>The primitive itself, asked only for its mass and, if it is no box, sphere or capsule, for everything.</summary>
    private readonly RigidBodyShape shape;
    private readonly Primitive primitive;
    private readonly JVector halfSize;
    private readonly float radius;
    private readonly float halfLength;

    private readonly JVector offset;
    private readonly JMatrix placement;

    /// <summary>The wrapper's own test for a placement that leaves the primitive unturned.</summary>
    private readonly bool unturned;

    /// <summary>Whether the placement skews or scales the primitive, which then has no turn of its own.</summary>
    private readonly bool general;

    /// <summary>The placement's turn, which Jitter would derive from the matrix again for every bounding box.</summary>
    private readonly JQuaternion turn;

    /// <summary>Unturned on the body's centre, as a body's single collider is: its box is its primitive's.</summary>
    private readonly bool centred;

    public ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape shape, in JVector translation, in JMatrix orientation)
    {
        if (!IsFinite(translation) || !IsFinite(orientation.GetColumn(0)) || !IsFinite(orientation.GetColumn(1)) || !IsFinite(orientation.GetColumn(2)))
            throw new ArgumentException($"The shape of '{collider.Name}' has a placement that is not finite.");
        Collider = collider;
        Body = body;
        Layer = collider.GameObject.Layer;
        IsTrigger = collider.IsTrigger;
        Group = collider.Group;
        Ignores = collider.IgnoreCount > 0;
        this.shape = shape;
        switch (shape)
        {
            case BoxShape box:
                primitive = Primitive.Box;
                halfSize = 0.5f * box.Size;
                break;
            case SphereShape sphere:
                primitive = Primitive.Sphere;
                radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                primitive = Primitive.Capsule;
                radius = capsule.Radius;
                halfLength = 0.5f * capsule.Length;
                break;
            default:
                primitive = Primitive.Other;
                break;
        }
        offset = translation;
        placement = orientation;
        general = !MathHelper.IsRotationMatrix(orientation);
        var fromIdentity = orientation - JMatrix.Identity;
        unturned = !general && MathHelper.UnsafeIsZero(ref fromIdentity);
        turn = JQuaternion.CreateFromMatrix(orientation);
        centred = translation == JVector.Zero && orientation == JMatrix.Identity;
        UpdateWorldBoundingBox();
    }

    public Collider Collider { get; }

    public PhysicsBody Body { get; }

    public int Layer { get; }

    public bool IsTrigger { get; }

    /// <summary>The collider's group when the shape was built; a change of group builds the shape again.</summary>
    public int Group { get; }

    /// <summary>Mirrors <see cref="Collider.IgnoreCount"/>, so the filter reaches the collider only for a pair that may be ignored.</summary>
    public bool Ignores;

    /// <summary>The listeners' version <see cref="listens"/> was worked out for, plus one (0: not yet).</summary>
    private ulong listenersSeen;
    private bool listens;

    /// <summary>Whether a callback on this shape's side of a pair would reach a component, remembered until any object's listeners change.</summary>
    public bool Listens(uint listenersVersion)
    {
        ulong version = listenersVersion + 1UL;
        if (listenersSeen != version)
        {
            listens = PhysicsWorld.Listens(Collider, Body.Owner);
            listenersSeen = version;
        }
        return listens;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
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
        // A box, sphere or capsule is centred on its own origin.
        var centre = JVector.Zero;
        if (primitive == Primitive.Other) shape.GetCenter(out centre);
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
            case Primitive.Capsule:
                result = JVector.Normalize(direction) * radius;
                result.Y += MathF.Sign(direction.Y) * halfLength;
                return;
            default:
                shape.SupportMap(direction, out result);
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
                shape.CalculateBoundingBox(orientation, position, out box);
                return;
        }
    }

    /// <summary>The primitive's mass and inertia carried through the placement, in the wrapper's own steps.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        shape.CalculateMassInertia(out var own, out var ownCentre, out mass);
        var central = own - mass * (JSymmetricMatrix.Identity * ownCentre.LengthSquared() - JSymmetricMatrix.Outer(ownCentre));
        com = JVector.Transform(ownCentre, placement) + offset;
        float scale = MathF.Abs(placement.Determinant());
        mass *= scale;
        var placed = scale * JSymmetricMatrix.Transform(central.Trace() * 0.5f * JSymmetricMatrix.Identity - central, placement);
        inertia = placed.Trace() * JSymmetricMatrix.Identity - placed;
        inertia += mass * (JSymmetricMatrix.Identity * com.LengthSquared() - JSymmetricMatrix.Outer(com));
    }

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
