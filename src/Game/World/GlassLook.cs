using Engine.Core;
using Engine.Rendering;

namespace Game.World;

/// <summary>A see-through, faintly blue slab: glass panes, their shards and cockpit windows.</summary>
public class GlassLook : Component
{
    public Color color = new(0.75f, 0.9f, 1f, 0.35f);

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(PrimitiveType.Box);
        renderer.Material = new Material("Glass") { Color = color, BlendMode = BlendMode.Transparent };
    }
}
