using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's transform; sub-mesh <c>i</c> uses material slot <c>i</c>.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    internal override void Submit(ScenePass pass)
    {
        if (Mesh is not null) pass.Submit(Mesh, this, 0, oneMaterial: false, Transform.LocalToWorldMatrix);
    }

    /// <summary>An object with a primitive shape and a material, at the root of the active scene.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType type, Material material, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(type);
        renderer.Material = material;
        return renderer;
    }

    /// <summary>Same, placed at a position with a scale, optionally under a parent.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType type, Material material, Vector3 position, Vector3 scale, Transform? parent = null, string? name = null)
    {
        var renderer = CreatePrimitive(type, material, name);
        if (parent is not null) renderer.Transform.SetParent(parent, false);
        renderer.Transform.LocalPosition = position;
        renderer.Transform.LocalScale = scale;
        return renderer;
    }
}
