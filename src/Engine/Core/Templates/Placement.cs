using System.Numerics;

namespace Engine.Core;

/// <summary>Where a new instance goes: under <c>parent</c> with its own local values, then at a world position and rotation when given.</summary>
internal static class Placement
{
    public static void Apply(GameObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
    }
}
