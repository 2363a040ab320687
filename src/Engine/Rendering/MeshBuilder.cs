using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles into sub-meshes and builds a <see cref="Mesh"/>: props and
/// characters made of transformed primitives, or shapes made in code.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<List<(Vector3 Position, Vector2 Uv)>> subMeshes = [[]];

    /// <summary>Triangles added from now on go to this sub-mesh (created as needed).</summary>
    public int SubMesh { get; set; }

    /// <summary>Adds a triangle wound clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c) => AddTriangle(a, b, c, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var list = Current();
        list.Add((a, uvA));
        list.Add((b, uvB));
        list.Add((c, uvC));
        return this;
    }

    /// <summary>Adds a triangle whose front faces <paramref name="outward"/>, whatever order its corners come in.</summary>
    public MeshBuilder AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) return AddTriangle(a, c, b, uvA, uvC, uvB);
        return AddTriangle(a, b, c, uvA, uvB, uvC);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around it) facing <paramref name="outward"/>.</summary>
    public MeshBuilder AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        return AddTriangleFacing(a, c, d, outward, new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, 0));
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/> moved by <paramref name="transform"/> to the current sub-mesh.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform)
    {
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        // A mirroring transform turns triangles inside out; swap two corners to keep them facing out.
        bool mirrored = transform.GetDeterminant() < 0f;
        var list = Current();
        for (int i = 0; i < vertices.Length; i += 3)
        {
            var a = (Vector3.Transform(vertices[i], transform), uvs[i]);
            var b = (Vector3.Transform(vertices[i + 1], transform), uvs[i + 1]);
            var c = (Vector3.Transform(vertices[i + 2], transform), uvs[i + 2]);
            list.Add(a);
            list.Add(mirrored ? c : b);
            list.Add(mirrored ? b : c);
        }
        return this;
    }

    /// <summary>Adds a primitive placed by position, rotation and scale.</summary>
    public MeshBuilder Add(PrimitiveType type, Vector3 position, Quaternion rotation, Vector3 scale) =>
        Add(Mesh.Primitive(type), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public Mesh Build(string name)
    {
        int last = subMeshes.Count - 1;
        while (last > 0 && subMeshes[last].Count == 0) last--;
        int total = 0;
        for (int s = 0; s <= last; s++) total += subMeshes[s].Count;
        var vertices = new Vector3[total];
        var normals = new Vector3[total];
        var uvs = new Vector2[total];
        var starts = new int[last + 1];
        int write = 0;
        for (int s = 0; s <= last; s++)
        {
            starts[s] = write;
            var list = subMeshes[s];
            for (int i = 0; i < list.Count; i += 3)
            {
                var a = list[i].Position;
                var b = list[i + 1].Position;
                var c = list[i + 2].Position;
                var cross = Vector3.Cross(b - a, c - a);
                var normal = cross.LengthSquared() > 1e-20f ? Vector3.Normalize(cross) : Vector3.UnitY;
                for (int k = 0; k < 3; k++)
                {
                    vertices[write] = list[i + k].Position;
                    uvs[write] = list[i + k].Uv;
                    normals[write] = normal;
                    write++;
                }
            }
        }
        return new Mesh(name, vertices, normals, uvs, starts);
    }

    private List<(Vector3 Position, Vector2 Uv)> Current()
    {
        if (SubMesh < 0) throw new InvalidOperationException($"Sub-mesh {SubMesh} does not exist; sub-meshes count from 0.");
        while (subMeshes.Count <= SubMesh) subMeshes.Add([]);
        return subMeshes[SubMesh];
    }
}
