using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// A flat-shaded primitive, built when the object is created: the designers shape knives, hands,
/// props and scenery from these in templates. With a <see cref="material"/> key it wears that
/// shared material (scenery in a league's palette, drawn together); otherwise its own material
/// in <see cref="color"/>.
/// </summary>
public class PrimitiveLook : Component
{
    public PrimitiveType shape;
    public Color color = Color.White;
    public string material = "";

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape);
        renderer.Material = SceneMaterials.Get(material, $"the look of '{GameObject.Name}'") ?? new Material(GameObject.Name) { Color = color };
    }
}
