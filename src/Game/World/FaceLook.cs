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
    private List<Material>? materials;

    /// <summary>One material per look, made when first asked for: by the face's own set-up or by its owner's, whichever runs first.</summary>
    public List<Material> Materials => materials ??= looks.ConvertAll(look => new Material($"{GameObject.Name} face") { Color = look });

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape);
        if (Materials.Count > 0) renderer.Material = Materials[0];
    }
}
