using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// A face: a primitive whose look is swapped by material, one per expression in <see cref="looks"/>
/// (for an enemy: calm, hurt, dead; for a hostage: captive, freed).
/// </summary>
public class FaceLook : Component
{
    public PrimitiveType shape = PrimitiveType.Box;
    public List<Color> looks = [];
    [NotSerialized] public List<Material> materials = [];

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape);
        materials.Clear();
        foreach (var look in looks) materials.Add(new Material($"{GameObject.Name} face") { Color = look });
        if (materials.Count > 0) renderer.Material = materials[0];
    }
}
