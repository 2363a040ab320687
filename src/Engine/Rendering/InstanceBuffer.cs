using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The model matrices of one camera's meshes, each with the matrix that turns its normals, sent
/// to the GPU in one upload, so that every run of draws sharing a mesh and a material becomes a
/// single instanced draw. Software GL pays per draw call far more than per instance, and it runs
/// vertex shaders on the drawing thread: the normal matrix is worked out once per instance here
/// rather than once per vertex there.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private Instance[] instances = new Instance[1024];
    private uint vbo;
    private int gpuCapacity;

    public InstanceBuffer() => Allocate();

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a model matrix (System.Numerics layout, OpenGL frame) and returns its index.</summary>
    public int Add(in Matrix4x4 model)
    {
        if (Count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        instances[Count] = new Instance(model, NormalMatrix(model));
        return Count++;
    }

    /// <summary>
    /// The columns of the inverse transpose of the model's 3×3 part, up to scale: its cofactors,
    /// turned round when the model mirrors, so that normals keep pointing out of a mirrored mesh.
    /// </summary>
    public static NormalColumns NormalMatrix(in Matrix4x4 model)
    {
        var r0 = new Vector3(model.M11, model.M12, model.M13);
        var r1 = new Vector3(model.M21, model.M22, model.M23);
        var r2 = new Vector3(model.M31, model.M32, model.M33);
        float sign = Vector3.Dot(r0, Vector3.Cross(r1, r2)) < 0f ? -1f : 1f;
        return new NormalColumns(Vector3.Cross(r1, r2) * sign, Vector3.Cross(r2, r0) * sign, Vector3.Cross(r0, r1) * sign);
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
        fixed (Instance* data = instances) Rlgl.UpdateVertexBuffer(vbo, data, Count * sizeof(Instance), 0);
    }

    /// <summary>Draws <paramref name="count"/> instances of a mesh from instance <paramref name="first"/> on.</summary>
    public void Draw(in Raylib_cs.Mesh part, int first, int count)
    {
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        int start = first * sizeof(Instance);
        // A row of our row-vector matrix is a column of OpenGL's: the four rows feed mat4's columns.
        for (int c = 0; c < 4; c++) Attribute(Shaders.InstanceAttribute + c, 4, start + c * 16);
        for (int c = 0; c < 3; c++) Attribute(Shaders.InstanceNormalAttribute + c, 3, start + sizeof(Matrix4x4) + c * 12);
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
        for (int c = 0; c < 3; c++)
        {
            var column = new Vector3(c == 0 ? 1 : 0, c == 1 ? 1 : 0, c == 2 ? 1 : 0);
            Rlgl.SetVertexAttributeDefault(Shaders.InstanceNormalAttribute + c, &column, 2, 3);
        }
    }

    public void Dispose() => Rlgl.UnloadVertexBuffer(vbo);

    private static void Attribute(int location, int size, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, sizeof(Instance), offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Allocate()
    {
        gpuCapacity = instances.Length;
        vbo = Rlgl.LoadVertexBuffer(null, gpuCapacity * sizeof(Instance), true);
    }

    /// <summary>The three columns of a normal matrix.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal readonly record struct NormalColumns(Vector3 X, Vector3 Y, Vector3 Z);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Instance(Matrix4x4 Model, NormalColumns Normal);
}
