/*
 * Checks how Equipmentizer rebinds an outfit's segments to the bones of a target skeleton by
 * matching bone names.
 */
using Engine.Core;
using Engine.Rendering;
using Game.World;

namespace Game.Tests.World;

public class EquipmentizerTests : GameTest
{
    /// <summary>
    /// Hips maps to the target's Hips, then Tail has no counterpart and ends the pass. Head exists
    /// on both skeletons but is not reached, which is why one segment remains instead of two.
    /// </summary>
    [Fact]
    public void AnOutfitFollowsTheTargetsBonesByNameUpToTheFirstMissingOne()
    {
        var target = Skeleton("Target", "Hips", "Spine", "Head");
        var outfit = Skeleton("Outfit", "Hips", "Tail", "Head");
        var equip = outfit.GameObject.AddComponent<Equipmentizer>();

        equip.Equip(target);

        var segment = Assert.Single(outfit.Segments);
        Assert.Same(target.Segments[0].Bone, segment.Bone);
        Assert.Contains("Unable to map bone \"Tail\" to target skeleton.", LogLines);
    }

    private static SegmentedRenderer Skeleton(string name, params string[] bones)
    {
        var renderer = new GameObject(name).AddComponent<SegmentedRenderer>();
        foreach (var bone in bones) renderer.AddSegment(GameObject.CreateChild(renderer.Transform, bone, default).Transform, Mesh.Primitive(PrimitiveType.Box));
        return renderer;
    }
}
