using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// One piece of a segmented character: a mesh that follows a bone, placed by an offset in the
/// bone's space, drawn with one of the renderer's material slots. A segment whose bone is
/// inactive or destroyed is not drawn.
/// </summary>
public sealed class BodySegment
{
    internal BodySegment(Transform bone, Mesh mesh, int materialIndex, Matrix4x4 offset)
    {
        Bone = bone;
        Mesh = mesh;
        MaterialIndex = materialIndex;
        Offset = offset;
    }

    public Transform Bone { get; }

    public Mesh Mesh { get; set; }

    /// <summary>The renderer's material slot this segment is drawn with.</summary>
    public int MaterialIndex { get; set; }

    /// <summary>Mesh space to bone space.</summary>
    public Matrix4x4 Offset { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Mesh space to world space now.</summary>
    public Matrix4x4 LocalToWorld => Offset * Bone.LocalToWorldMatrix;

    internal bool Drawable => Visible && !Bone.GameObject.IsDestroyed && Bone.GameObject.ActiveInHierarchy;
}
