using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles to draw, flat-shaded: every triangle has its own three vertices with the
/// triangle's normal, the low-poly look of the game. A front face winds clockwise seen from
/// outside (so <c>Cross(b - a, c - a)</c> points outward). A mesh may have several sub-meshes;
/// a renderer draws sub-mesh <c>i</c> with its material <c>i</c>. Build meshes with
/// <see cref="MeshBuilder"/> or take a shared primitive with <see cref="Primitive"/>.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh?[] primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly int[] subMeshStarts;

    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] subMeshStarts)
    {
        Name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.subMeshStarts = subMeshStarts;
        Bounds = Bounds.Of(vertices);
    }

    public string Name { get; }

    /// <summary>Three vertices per triangle, sub-mesh after sub-mesh.</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>One normal per vertex: the normal of its triangle.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    public int TriangleCount => vertices.Length / 3;

    public int SubMeshCount => subMeshStarts.Length;

    /// <summary>The bounds of the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    /// <summary>The back end's GPU copy; null until first drawn.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>The vertex range of one sub-mesh.</summary>
    public (int Start, int Count) GetSubMesh(int index)
    {
        if ((uint)index >= (uint)subMeshStarts.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"Mesh '{Name}' has {subMeshStarts.Length} sub-meshes.");
        int start = subMeshStarts[index];
        int end = index + 1 < subMeshStarts.Length ? subMeshStarts[index + 1] : vertices.Length;
        return (start, end - start);
    }

    /// <summary>The shared mesh of a primitive shape (sizes as <see cref="PrimitiveType"/> says).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        // Runs on other threads (parallel tests) may ask at once: the first mesh stored is everyone's.
        ref var slot = ref primitives[(int)type];
        return Volatile.Read(ref slot) ?? Interlocked.CompareExchange(ref slot, Primitives.Build(type), null) ?? slot!;
    }

    /// <summary>
    /// A mesh from indexed triangles, as modelling tools write them: every three entries of
    /// <paramref name="triangles"/> index <paramref name="positions"/> (clockwise seen from outside).
    /// </summary>
    public static Mesh FromTriangles(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector2> uvs = default)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {triangles.Length} indices is not a whole number of triangles.", nameof(triangles));
        if (!uvs.IsEmpty && uvs.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': {uvs.Length} uvs for {positions.Length} positions.", nameof(uvs));
        var builder = new MeshBuilder();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{name}': triangle {i / 3} indexes past the {positions.Length} positions.", nameof(triangles));
            if (uvs.IsEmpty) builder.AddTriangle(positions[a], positions[b], positions[c]);
            else builder.AddTriangle(positions[a], positions[b], positions[c], uvs[a], uvs[b], uvs[c]);
        }
        return builder.Build(name);
    }
}
