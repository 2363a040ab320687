using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule along one local axis. <see cref="Height"/> is the whole length including both caps;
/// a height below twice the radius gives a sphere. The radius scales with the larger of the two
/// other axes, the height with the capsule's own axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set => Set(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => Set(ref height, value);
    }

    /// <summary>The axis the capsule runs along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2)
            {
                Log.Warning($"'{Name}': a capsule's direction is 0 (x), 1 (y) or 2 (z), not {value}; it stays {direction}.");
                return;
            }
            Set(ref direction, value);
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion orientation)
    {
        var s = Vector3.Abs(scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Extent(radius * across);
        float length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        // Jitter's capsule runs along y; turn it onto the chosen axis.
        orientation = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return new CapsuleShape(r, length);
    }
}
