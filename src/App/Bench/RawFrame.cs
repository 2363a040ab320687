using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace App.Bench;

/// <summary>
/// The baseline of <c>render</c>: a frame recorded from our renderer (its meshes, placements,
/// materials, effect quads and the interface's quads and glyphs) drawn with plain raylib in the
/// same window: the same triangles from the same camera, one instanced draw per mesh and
/// material with one lit shader, the quads as immediate-mode geometry, and the interface as that
/// many rectangles and glyphs of raylib's own font, every frame.
/// </summary>
internal sealed unsafe class RawFrame : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(normal), -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.4 + 0.6 * diffuse), colDiffuse.a);
        }
        """;

    private readonly FrameRecord record;
    private readonly Shader shader;
    private readonly RlMesh[] meshes;
    private readonly Material[] materials;
    private readonly List<(int Mesh, int Material, Matrix4x4[] Transforms)> runs = [];
    private readonly Font font;
    private readonly Rectangle glyphSource;

    public RawFrame(FrameRecord record)
    {
        this.record = record;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // raylib 5.5 feeds the instance matrices to the attribute at the model matrix's slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var light = Vector3.Normalize(record.LightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), light, ShaderUniformDataType.Vec3);
        meshes = record.Meshes.Select(Upload).ToArray();
        materials = record.MaterialColors.Select(c =>
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            m.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            return m;
        }).ToArray();
        // Consecutive draws of one mesh and material become one instanced draw, as they were recorded.
        var draws = record.Draws;
        for (int i = 0; i < draws.Count;)
        {
            int end = i + 1;
            while (end < draws.Count && draws[end].Mesh == draws[i].Mesh && draws[end].Material == draws[i].Material && !draws[end].Blended) end++;
            runs.Add((draws[i].Mesh, draws[i].Material, Enumerable.Range(i, end - i).Select(k => Matrix4x4.Transpose(draws[k].Model)).ToArray()));
            i = end;
        }
        font = Raylib.GetFontDefault();
        glyphSource = font.Recs['A' - 32];
    }

    public int DrawCalls => runs.Count + 2;

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(150, 190, 230, 255));
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(record.ViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Our meshes wind clockwise seen from outside, mirrored into OpenGL's frame.
        Rlgl.SetCullFace(0);
        foreach (var (mesh, material, transforms) in runs) Raylib.DrawMeshInstanced(meshes[mesh], materials[material], transforms, transforms.Length);
        Rlgl.SetCullFace(1);
        DrawEffectQuads();
        Raylib.EndMode3D();
        foreach (var q in record.InterfaceQuads) Raylib.DrawRectangleRec(new Rectangle(q.X, q.Y, q.Width, q.Height), Tint(q.Color));
        foreach (var g in record.Glyphs) Raylib.DrawTexturePro(font.Texture, glyphSource, new Rectangle(g.X, g.Y, g.Width, g.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        // The shader is shared: unload it once, below, not with each material.
        foreach (var m in materials) Raylib.MemFree(m.Maps);
        Raylib.UnloadShader(shader);
    }

    private void DrawEffectQuads()
    {
        if (record.EffectQuads.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        foreach (var q in record.EffectQuads)
        {
            Rlgl.Color4ub((byte)q.Color, (byte)(q.Color >> 8), (byte)(q.Color >> 16), (byte)(q.Color >> 24));
            Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static RlMesh Upload(RecordedMesh recorded)
    {
        int count = recorded.Positions.Length;
        var mesh = new RlMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        recorded.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        recorded.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static RlColor Tint(Engine.Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
