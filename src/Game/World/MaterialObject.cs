using Engine.Rendering;

namespace Game.World;

/// <summary>Which material slot of which renderers takes the league's material.</summary>
public class MaterialObject
{
    public LocationMaterials locationMaterials = new();
    public int numMaterial;
    public List<MeshRenderer> mesh = [];
}
