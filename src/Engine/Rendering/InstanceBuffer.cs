using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The model matrices of one camera's meshes, sent to the GPU in one upload, so that every run of
/// draws sharing a mesh and a material becomes a single instanced draw. Software GL pays per draw
/// call far more than per instance.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private Matrix4x4[] matrices = new Matrix4x4[1024];
    private uint vbo;
    private int gpuCapacity;

    public InstanceBuffer() => Allocate();

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a model matrix (System.Numerics layout, OpenGL frame) and returns its index.</summary>
    public int Add(in Matrix4x4 model)
    {
        if (Count == matrices.Length) Array.Resize(ref matrices, matrices.Length * 2);
        matrices[Count] = model;
        return Count++;
    }

    /// <summary>Sends every matrix added since <see cref="Clear"/>.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (Count > gpuCapacity)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Allocate();
        }
        fixed (Matrix4x4* data = matrices) Rlgl.UpdateVertexBuffer(vbo, data, Count * sizeof(Matrix4x4), 0);
    }

    /// <summary>Draws <paramref name="count"/> instances of a mesh from instance <paramref name="first"/> on.</summary>
    public void Draw(in Raylib_cs.Mesh part, int first, int count)
    {
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        // A row of our row-vector matrix is a column of OpenGL's: the four rows feed mat4's columns.
        for (int c = 0; c < 4; c++)
        {
            uint location = (uint)(Shaders.InstanceAttribute + c);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + c * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
            Rlgl.EnableVertexAttribute(location);
        }
        Rlgl.DrawVertexArrayInstanced(0, part.VertexCount, count);
    }

    /// <summary>Makes draws without instances (billboards) read the identity.</summary>
    public static void SetIdentityDefault()
    {
        for (int c = 0; c < 4; c++)
        {
            var column = new Vector4(c == 0 ? 1 : 0, c == 1 ? 1 : 0, c == 2 ? 1 : 0, c == 3 ? 1 : 0);
            Rlgl.SetVertexAttributeDefault(Shaders.InstanceAttribute + c, &column, 3, 4);
        }
    }

    public void Dispose() => Rlgl.UnloadVertexBuffer(vbo);

    private void Allocate()
    {
        gpuCapacity = matrices.Length;
        vbo = Rlgl.LoadVertexBuffer(null, gpuCapacity * sizeof(Matrix4x4), true);
    }
}
