using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Shows a floor platform as the block its box collider is: a cap in the <see cref="top"/>
/// material over a body in the <see cref="sides"/> material, filling the collider exactly.
/// </summary>
public class FloorLook : Component
{
    private const float CapHeight = 0.25f;
    private const float CapShare = 0.4f;

    // Stages reload every level and their platforms come in few sizes: one mesh per size.
    private static readonly RuntimeLocal<Dictionary<Vector3, Mesh>> blockMeshes = new(static () => []);

    private static Dictionary<Vector3, Mesh> blocks => blockMeshes.Value!;

    public string top = "";
    public string sides = "";

    protected override void Awake()
    {
        if (GetComponent<BoxCollider>() is not { } box)
        {
            Log.Error($"stage data: the floor '{GameObject.Name}' has a floor look but no box collider to fill");
            return;
        }
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Block(box.Size);
        var cap = SceneMaterials.Get(top, $"the floor '{GameObject.Name}'");
        var body = SceneMaterials.Get(sides, $"the floor '{GameObject.Name}'") ?? cap;
        var plain = cap ?? body ?? new Material(GameObject.Name);
        renderer.Materials = [cap ?? plain, body ?? plain];
    }

    /// <summary>The block mesh of a collider size: sub-mesh 0 the cap, 1 the body, together the collider's box.</summary>
    public static Mesh Block(Vector3 size)
    {
        if (blocks.TryGetValue(size, out var known)) return known;
        float cap = MathF.Min(CapHeight, size.Y * CapShare);
        float body = size.Y - cap;
        var builder = new MeshBuilder { SubMesh = 0 };
        builder.Add(PrimitiveType.Box, new Vector3(0f, (size.Y - cap) * 0.5f, 0f), Quaternion.Identity, new Vector3(size.X, cap, size.Z));
        builder.SubMesh = 1;
        builder.Add(PrimitiveType.Box, new Vector3(0f, -cap * 0.5f, 0f), Quaternion.Identity, new Vector3(size.X, body, size.Z));
        var mesh = builder.Build("Floor block");
        blocks[size] = mesh;
        return mesh;
    }
}
