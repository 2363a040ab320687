using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>Moves a segmented outfit onto another character's skeleton, bone by bone name.</summary>
public class Equipmentizer : Component
{
    /// <summary>
    /// Rebinds this object's segments to the bones of the same names under
    /// <paramref name="TargetMeshRenderer"/>. Mapping stops at the first bone the target lacks:
    /// the segments from there on have no bone to follow and are left out.
    /// </summary>
    public void Equip(SegmentedRenderer TargetMeshRenderer)
    {
        var own = GetComponent<SegmentedRenderer>();
        if (own is null) return;
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var segment in TargetMeshRenderer.Segments) bones.TryAdd(segment.Bone.GameObject.Name, segment.Bone);

        var rebound = new List<(Transform bone, BodySegment segment)>();
        foreach (var segment in own.Segments)
        {
            string name = segment.Bone.GameObject.Name;
            if (!bones.TryGetValue(name, out var bone))
            {
                Log.Info("Unable to map bone \"" + name + "\" to target skeleton.");
                break;
            }
            rebound.Add((bone, segment));
        }
        own.ClearSegments();
        foreach (var (bone, segment) in rebound) own.AddSegment(bone, segment.Mesh, segment.MaterialIndex, segment.Offset);
    }
}
