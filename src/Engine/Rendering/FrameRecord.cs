using System.Numerics;
using Color = Engine.Core.Color;

namespace Engine.Rendering;

/// <summary>
/// A copy of what one presented frame drew on the screen: every mesh draw with its vertices,
/// placement and material, the effect quads, and the interface's quads and glyphs. The
/// renderer's benchmarks draw it again with the plain library to see what our renderer costs
/// beyond the triangles and pixels themselves. Ask for one with <see cref="RenderPipeline.RecordNextFrame"/>.
/// </summary>
public sealed class FrameRecord
{
    private readonly Dictionary<uint, int> meshByVao = [];
    private readonly Dictionary<Material, int> materialIndex = [];
    private readonly List<RecordedMesh> meshes = [];
    private readonly List<RecordedDraw> draws = [];
    private readonly List<RecordedQuad> effectQuads = [];
    private readonly List<RecordedRect> interfaceQuads = [];
    private readonly List<RecordedRect> glyphs = [];
    private readonly List<Color> materialColors = [];

    /// <summary>The recording in progress, while a frame is being recorded.</summary>
    internal static FrameRecord? Current { get; set; }

    /// <summary>View and projection of the screen camera, OpenGL's frame, row vectors.</summary>
    public Matrix4x4 ViewProjection { get; internal set; }

    /// <summary>The light's direction in OpenGL's frame.</summary>
    public Vector3 LightDirection { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public IReadOnlyList<RecordedMesh> Meshes => meshes;

    /// <summary>Mesh draws in the order drawn: opaque runs first, see-through ones after.</summary>
    public IReadOnlyList<RecordedDraw> Draws => draws;

    /// <summary>The colour of each distinct material, by <see cref="RecordedDraw.Material"/>.</summary>
    public IReadOnlyList<Color> MaterialColors => materialColors;

    /// <summary>Particles' and trails' quads, corners in OpenGL's frame.</summary>
    public IReadOnlyList<RecordedQuad> EffectQuads => effectQuads;

    /// <summary>The interface's rectangles and pictures, in window pixels.</summary>
    public IReadOnlyList<RecordedRect> InterfaceQuads => interfaceQuads;

    /// <summary>The interface's glyphs, in window pixels.</summary>
    public IReadOnlyList<RecordedRect> Glyphs => glyphs;

    public int Triangles
    {
        get
        {
            int n = 0;
            foreach (var d in draws) n += meshes[d.Mesh].Positions.Length / 3;
            return n;
        }
    }

    internal unsafe void AddDraw(in Raylib_cs.Mesh part, Material material, in Matrix4x4 model, bool blended)
    {
        if (!meshByVao.TryGetValue(part.VaoId, out int mesh))
        {
            mesh = meshes.Count;
            meshByVao[part.VaoId] = mesh;
            meshes.Add(new RecordedMesh(part.VerticesAs<Vector3>().ToArray(), part.NormalsAs<Vector3>().ToArray()));
        }
        if (!materialIndex.TryGetValue(material, out int m))
        {
            m = materialColors.Count;
            materialIndex[material] = m;
            materialColors.Add(material.CachedColor);
        }
        draws.Add(new RecordedDraw(mesh, m, model, blended));
    }

    internal void AddEffectQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint color) => effectQuads.Add(new RecordedQuad(a, b, c, d, color));

    internal void AddInterfaceQuad(float x, float y, float width, float height, Color color) => interfaceQuads.Add(new RecordedRect(x, y, width, height, color));

    internal void AddGlyph(float x, float y, float width, float height) => glyphs.Add(new RecordedRect(x, y, width, height, Color.White));
}

/// <summary>A mesh part's triangles: three vertices each, with their normals, in the mesh's own space.</summary>
public sealed record RecordedMesh(Vector3[] Positions, Vector3[] Normals);

/// <summary>One mesh drawn once: indices into the record's meshes and materials, placed in OpenGL's frame.</summary>
public readonly record struct RecordedDraw(int Mesh, int Material, Matrix4x4 Model, bool Blended);

/// <summary>An effect quad, corners a-b-c-d, colour packed as RGBA bytes.</summary>
public readonly record struct RecordedQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, uint Color);

/// <summary>A rectangle in window pixels, top-left corner first.</summary>
public readonly record struct RecordedRect(float X, float Y, float Width, float Height, Color Color);
