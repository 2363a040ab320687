using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A character made of coloured segments, each mesh following a bone transform (the bones are
/// ordinary child objects that animation or physics moves). Segments pick their material from
/// the renderer's slots, so setting "_Color" or "_Grayscale" on a slot recolours every segment
/// that uses it.
/// </summary>
public sealed class SegmentedRenderer : Renderer
{
    private readonly List<BodySegment> segments = [];

    public IReadOnlyList<BodySegment> Segments => segments;

    /// <summary>Adds a segment drawn at the bone itself.</summary>
    public BodySegment AddSegment(Transform bone, Mesh mesh, int materialIndex = 0) => AddSegment(bone, mesh, materialIndex, Matrix4x4.Identity);

    /// <summary>Adds a segment placed in the bone's space by position, rotation and scale.</summary>
    public BodySegment AddSegment(Transform bone, Mesh mesh, int materialIndex, Vector3 position, Quaternion rotation, Vector3 scale) =>
        AddSegment(bone, mesh, materialIndex, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public BodySegment AddSegment(Transform bone, Mesh mesh, int materialIndex, Matrix4x4 offset)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        var segment = new BodySegment(bone, mesh, materialIndex, offset);
        segments.Add(segment);
        return segment;
    }

    public bool RemoveSegment(BodySegment segment) => segments.Remove(segment);

    public void ClearSegments() => segments.Clear();

    internal override void Submit(ScenePass pass)
    {
        foreach (var segment in segments)
        {
            if (segment.Drawable) pass.Submit(segment.Mesh, this, segment.MaterialIndex, oneMaterial: true, segment.LocalToWorld);
        }
    }
}
