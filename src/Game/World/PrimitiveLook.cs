using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// A flat-shaded primitive in one colour, built when the object is created: the designers shape
/// knives, hands and props from these in templates.
/// </summary>
public class PrimitiveLook : Component
{
    public PrimitiveType shape;
    public Color color = Color.White;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(shape);
        renderer.Material = new Material(GameObject.Name) { Color = color };
    }
}
