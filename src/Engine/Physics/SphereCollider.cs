/*
 * Turns a radius and a scale into a Jitter sphere shape, with identity orientation because a
 * sphere looks the same however it is turned.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => Set(ref radius, value);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion orientation)
    {
        orientation = Quaternion.Identity;
        // Radius 0.5 at scale (1, 2, 1) passes 1 to Extent.
        return new SphereShape(Extent(radius * MaxAbs(scale)));
    }
}
