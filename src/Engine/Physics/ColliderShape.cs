using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The Jitter shape of one collider, placed in its body's frame. It carries what the broad-phase
/// filter asks for every candidate pair every step, so the filter needs no lookups. Its placement
/// never changes (a moved collider gets a new shape), so what bounding it needs is worked out once.
/// </summary>
internal sealed class ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape primitive, in JVector translation, in JMatrix orientation)
    : TransformedShape(primitive, translation, orientation)
{
    public Collider Collider { get; } = collider;

    public PhysicsBody Body { get; } = body;

    public int Layer { get; } = collider.GameObject.Layer;

    public bool IsTrigger { get; } = collider.IsTrigger;

    public int Group => Collider.Group;

    /// <summary>Whether the placement skews or scales the primitive, which then has no turn of its own.</summary>
    private readonly bool general = !MathHelper.IsRotationMatrix(orientation);

    /// <summary>The placement's turn, which Jitter would derive from the matrix again for every bounding box.</summary>
    private readonly JQuaternion turn = JQuaternion.CreateFromMatrix(orientation);

    /// <summary>Unturned on the body's centre, as a body's single collider is: its box is its primitive's.</summary>
    private readonly bool centred = translation == JVector.Zero && orientation == JMatrix.Identity;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (centred)
        {
            OriginalShape.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        if (general)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        OriginalShape.CalculateBoundingBox(orientation * turn, JVector.Transform(Translation, orientation) + position, out box);
    }
}
