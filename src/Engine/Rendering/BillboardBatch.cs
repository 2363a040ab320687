using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// A dynamic GPU mesh of camera-facing quads, refilled on the CPU for each particle system and
/// trail it draws: positions already in OpenGL's frame, a colour per corner. Its buffers are
/// sized once, so filling it allocates nothing.
/// </summary>
internal sealed unsafe class BillboardBatch : IDisposable
{
    public const int Capacity = 4096;
    private readonly Vector3[] positions = new Vector3[Capacity * 4];
    private readonly Vector2[] uvs = new Vector2[Capacity * 4];
    private readonly uint[] colors = new uint[Capacity * 4];
    private RlMesh mesh;
    private int quads;

    public BillboardBatch()
    {
        mesh = new RlMesh(Capacity * 4, Capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4;
            indices[q * 6] = (ushort)v;
            indices[q * 6 + 1] = (ushort)(v + 1);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = (ushort)v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    public int Count => quads;

    public bool Full => quads >= Capacity;

    public void Begin() => quads = 0;

    /// <summary>Adds a quad from four corners in OpenGL's frame (a-b-c-d around it), each with a colour.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colorA, uint colorB, uint colorC, uint colorD)
    {
        if (quads >= Capacity) return;
        int v = quads * 4;
        positions[v] = a;
        positions[v + 1] = b;
        positions[v + 2] = c;
        positions[v + 3] = d;
        uvs[v] = new Vector2(0, 0);
        uvs[v + 1] = new Vector2(1, 0);
        uvs[v + 2] = new Vector2(1, 1);
        uvs[v + 3] = new Vector2(0, 1);
        colors[v] = colorA;
        colors[v + 1] = colorB;
        colors[v + 2] = colorC;
        colors[v + 3] = colorD;
        quads++;
    }

    /// <summary>Sends the quads added since <see cref="Begin"/> and draws them with the bound program.</summary>
    public void Draw()
    {
        if (quads == 0) return;
        int vertexCount = quads * 4;
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector2* t = uvs) Raylib.UpdateMeshBuffer(mesh, 1, t, vertexCount * sizeof(Vector2), 0);
        fixed (uint* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, vertexCount * sizeof(uint), 0);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, quads * 6, null);
    }

    public void Dispose() => Raylib.UnloadMesh(mesh);

    /// <summary>A colour packed as raylib stores it: R, G, B, A bytes in memory order.</summary>
    public static uint Pack(Engine.Core.Color c)
    {
        static uint B(float v) => (uint)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
