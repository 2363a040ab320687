using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Time;
using Raylib_cs;
using Color = Engine.Core.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// Draws what one camera sees: the sky, the opaque renderers grouped by program and material,
/// the see-through ones farthest first, then particles and trails. It talks to rlgl directly
/// rather than through raylib's DrawMesh, which unbinds the program after every mesh: under
/// software GL each rebind costs more than the mesh. Matrices are built with System.Numerics
/// (row vectors) and handed to rlgl transposed, which is raylib's layout. Every list it fills is
/// kept between frames, so a steady frame allocates nothing. It never flushes the driver
/// mid-frame: under software GL each flush starts a scene that every rasteriser thread walks
/// again, and on a busy machine those extra walks cost more than overlapping them with the
/// binning saves (measured against plain raylib, which does not flush: a third more processor
/// time per frame and 1.4–2.1× its frame time with a flush every 2000 triangles, 1.0–1.2× without).
/// </summary>
internal sealed unsafe class ScenePass : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int ColorAttribute = 3;
    private const int AttributeVec4 = 3;

    // Compiled at first use, each in the frame that first draws with it (the pre-use frames, see
    // PreUseNext), not all as the window opens: the first frame, a loading screen, draws none.
    private readonly SceneProgram?[] programs = new SceneProgram?[Shaders.VariantDefines.Length];
    private readonly Shader sky;
    private readonly int skyInverse, skyEye, skyTop, skyHorizon, skyBottom, skyExponent;
    private readonly Mesh skyGrid = SkyGrid();
    private readonly Mesh preUseTriangle = PreUseTriangle();
    private readonly BillboardBatch batch = new();
    private readonly InstanceBuffer instances = new();
    private readonly Material fallback = new("Default");
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    // Sorted as spans with these cached delegates: List.Sort with a comparer wraps it in a new delegate every call.
    private static readonly Comparison<DrawItem> byProgramAndMaterial = ByProgramAndMaterial;
    private static readonly Comparison<DrawItem> farthestFirst = FarthestFirst;

    private ViewFrustum frustum;
    private Matrix4x4 viewProjection;
    private FrameUniforms frame;
    private Vector3 eye;
    private SceneProgram? program;
    private Material? material;
    private int materialVersion;
    private FrameRecord? recording;
    private int preUsed;

    public ScenePass()
    {
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(sky)) throw new InvalidOperationException("The sky shader did not compile; the GL driver's log above says why.");
        skyInverse = Raylib.GetShaderLocation(sky, "inverseViewProjection");
        skyEye = Raylib.GetShaderLocation(sky, "uEye");
        skyTop = Raylib.GetShaderLocation(sky, "uTop");
        skyHorizon = Raylib.GetShaderLocation(sky, "uHorizon");
        skyBottom = Raylib.GetShaderLocation(sky, "uBottom");
        skyExponent = Raylib.GetShaderLocation(sky, "uExponent");
    }

    /// <summary>Draw calls and triangles since the counters were last reset.</summary>
    public int DrawCalls { get; set; }

    public int Triangles { get; set; }

    /// <summary>
    /// Every program the pass can pick, with every blending it can draw it under. Software GL
    /// compiles a program's machine code for each blending, target and sampler on its first draw:
    /// paid one at a time, a frame each, ahead of play, not all at once on the game's first frame.
    /// </summary>
    internal static readonly (int Program, BlendMode Blend)[] PreUsePlan = PlanPreUse();

    // The meshes every scene draws with, uploaded ahead as the programs are: each upload takes the
    // driver a frame's worth of work the first time.
    private Mesh[]? preUploads;

    /// <summary>Whether every mesh, the particles' disc, the ordering of draw items and every entry of <see cref="PreUsePlan"/> have been used once.</summary>
    public bool PreUseDone => preUploads is not null && preUsed == preUploads.Length + 2 + PreUsePlan.Length;

    // More than the sort orders by insertion alone.
    private const int SortedAhead = 40;

    /// <summary>
    /// Does the next first use, one a frame: uploads a mesh every scene draws, then the particles'
    /// disc, which every level's effects and the textured programs sample, orders draw items, then draws one tiny
    /// triangle with the next entry of <see cref="PreUsePlan"/> into the bound target, which the
    /// frame clears afterwards.
    /// </summary>
    public void PreUseNext()
    {
        preUploads ??= PreUploads();
        if (PreUseDone) return;
        int step = preUsed++;
        if (step < preUploads.Length) GpuResources.GetMesh(preUploads[step]);
        else if (step == preUploads.Length) GpuResources.GetTexture(ParticleSystem.SoftDisc);
        else if (step == preUploads.Length + 1) OrderAhead();
        else DrawAhead(PreUsePlan[step - preUploads.Length - 2]);
    }

    /// <summary>
    /// Ordering draw items compiles the code that sorts them, the first time: done on made-up
    /// ones, enough of them to take the sort's usual paths.
    /// </summary>
    private void OrderAhead()
    {
        var triangle = GpuResources.GetMesh(preUseTriangle)[0];
        for (int i = 0; i < SortedAhead; i++)
        {
            var item = new DrawItem(triangle, fallback, Matrix4x4.Identity, i % 3, SortedAhead - i);
            opaque.Add(item);
            transparent.Add(item);
        }
        OrderAndPlace();
        opaque.Clear();
        transparent.Clear();
    }

    private void DrawAhead((int Program, BlendMode Blend) entry)
    {
        var (programIndex, blend) = entry;
        Rlgl.DrawRenderBatchActive();
        frame = new FrameUniforms(Matrix4x4.Identity, -Vector3.UnitY, Vector3.One, Vector3.One, Vector3.Zero, Vector4.Zero, 0f);
        var part = GpuResources.GetMesh(preUseTriangle)[0];
        instances.Clear();
        instances.Add(Matrix4x4.Identity);
        instances.Upload();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(GpuResources.GetTexture(ParticleSystem.SoftDisc).Id);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (blend == BlendMode.Opaque) Rlgl.EnableDepthMask();
        else
        {
            Rlgl.DisableDepthMask();
            SetBlend(blend);
        }
        program = ProgramFor(programIndex);
        program.Begin(frame);
        program.SetMaterial(fallback);
        instances.Draw(part, 0, 1);
        program = null;
        material = null;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Sorts what was submitted into drawing order and uploads where each instance stands, opaque ones first.</summary>
    private void OrderAndPlace()
    {
        CollectionsMarshal.AsSpan(opaque).Sort(byProgramAndMaterial);
        CollectionsMarshal.AsSpan(transparent).Sort(farthestFirst);
        instances.Clear();
        foreach (var item in opaque) instances.Add(item.Model);
        foreach (var item in transparent) instances.Add(item.Model);
        instances.Upload();
    }

    // A plain loop: a query over value tuples would be compiled for them on the frame that first asks.
    private static (int, BlendMode)[] PlanPreUse()
    {
        var blends = Enum.GetValues<BlendMode>();
        var plan = new (int, BlendMode)[Shaders.VariantDefines.Length * blends.Length];
        for (int p = 0, i = 0; p < Shaders.VariantDefines.Length; p++)
        {
            foreach (var blend in blends) plan[i++] = (p, blend);
        }
        return plan;
    }

    private Mesh[] PreUploads()
    {
        var shapes = Enum.GetValues<PrimitiveType>();
        var meshes = new Mesh[shapes.Length + 2];
        meshes[0] = preUseTriangle;
        meshes[1] = skyGrid;
        for (int i = 0; i < shapes.Length; i++) meshes[i + 2] = Mesh.Primitive(shapes[i]);
        return meshes;
    }

    /// <summary>Draws <paramref name="camera"/> into whatever target is bound (the screen or a render texture).</summary>
    public void Draw(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        var skyAsset = camera.ClearMode == CameraClear.Sky ? RenderSettings.Sky : null;
        Raylib.ClearBackground(GpuResources.ToRaylib(skyAsset is null ? camera.ClearColor : skyAsset.GetColor("_HorizonColor")));

        viewProjection = camera.GlViewMatrix() * camera.GlProjectionMatrix();
        var viewProjectionForGl = Matrix4x4.Transpose(viewProjection);
        frustum = new ViewFrustum(camera);
        eye = camera.Transform.Position;
        frame = FrameUniformsNow(viewProjectionForGl);
        program = null;
        material = null;
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(ColorAttribute, &white, AttributeVec4, 4);
        Rlgl.ActiveTextureSlot(0);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        opaque.Clear();
        transparent.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (camera.Renders(r.GameObject.Layer)) r.Submit(this);
        }
        OrderAndPlace();
        recording = camera.TargetTexture is null ? FrameRecord.Current : null;
        if (recording is not null) Record(recording);
        DrawOpaque();
        if (skyAsset is not null) DrawSky(skyAsset);
        DrawTransparent();
        DrawEffects(camera);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Queues one mesh placed by <paramref name="localToWorld"/>; sub-mesh <c>i</c> takes slot <paramref name="firstSlot"/> + <c>i</c> (or every one the first, with <paramref name="oneMaterial"/>).</summary>
    public void Submit(Mesh mesh, Renderer renderer, int firstSlot, bool oneMaterial, in Matrix4x4 localToWorld)
    {
        if (!frustum.MayContain(mesh.Bounds, localToWorld)) return;
        var parts = GpuResources.GetMesh(mesh);
        for (int i = 0; i < parts.Length; i++)
        {
            var m = renderer.MaterialForSlot(oneMaterial ? firstSlot : firstSlot + i) ?? fallback;
            var model = localToWorld * GlFrame.Mirror;
            if (m.BlendMode == BlendMode.Opaque)
            {
                opaque.Add(new DrawItem(parts[i], m, model, ProgramOf(m), 0f));
                continue;
            }
            var centre = Vector3.Transform(mesh.Bounds.Center, localToWorld);
            transparent.Add(new DrawItem(parts[i], m, model, ProgramOf(m), Vector3.DistanceSquared(centre, eye)));
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        instances.Dispose();
        foreach (var p in programs) p?.Dispose();
        Raylib.UnloadShader(sky);
    }

    private FrameUniforms FrameUniformsNow(in Matrix4x4 viewProjectionForGl)
    {
        var light = Light.Main;
        var direction = light is null ? -Vector3.UnitY : MathX.SafeNormalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : ToVector3(light.Color) * light.Intensity;
        var fog = RenderSettings.FogColor;
        var fogValue = new Vector4(fog.R, fog.G, fog.B, RenderSettings.FogEnabled ? RenderSettings.FogDensity : 0f);
        return new FrameUniforms(viewProjectionForGl, GlFrame.ToGl(direction), lightColor, ToVector3(RenderSettings.AmbientColor), GlFrame.ToGl(eye), fogValue, Clock.Time);
    }

    /// <summary>The screen in clip space, in cells small enough that the gradient between their corners is a straight line to the eye.</summary>
    private static Mesh SkyGrid()
    {
        const int columns = 8, rows = 48;
        var builder = new MeshBuilder();
        for (int r = 0; r < rows; r++)
        {
            float y0 = -1f + 2f * r / rows, y1 = -1f + 2f * (r + 1) / rows;
            for (int c = 0; c < columns; c++)
            {
                float x0 = -1f + 2f * c / columns, x1 = -1f + 2f * (c + 1) / columns;
                builder.AddTriangle(new Vector3(x0, y0, 0f), new Vector3(x1, y0, 0f), new Vector3(x1, y1, 0f));
                builder.AddTriangle(new Vector3(x0, y0, 0f), new Vector3(x1, y1, 0f), new Vector3(x0, y1, 0f));
            }
        }
        return builder.Build("Sky grid");
    }

    /// <summary>A few pixels at the centre of clip space, enough for the rasteriser to run the program's pixels.</summary>
    private static Mesh PreUseTriangle()
    {
        var builder = new MeshBuilder();
        builder.AddTriangle(new Vector3(-0.01f, -0.01f, 0f), new Vector3(0.01f, -0.01f, 0f), new Vector3(0f, 0.01f, 0f));
        return builder.Build("Pre-use triangle");
    }

    private void DrawSky(Material skyAsset)
    {
        Rlgl.EnableShader(sky.Id);
        SetVec4(skyTop, skyAsset.GetColor("_TopColor").ToVector4());
        SetVec4(skyHorizon, skyAsset.GetColor("_HorizonColor").ToVector4());
        SetVec4(skyBottom, skyAsset.GetColor("_BottomColor").ToVector4());
        float exponent = MathF.Max(skyAsset.GetFloat("_Exponent"), 0.01f);
        Rlgl.SetUniform(skyExponent, &exponent, (int)ShaderUniformDataType.Float, 1);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Matrix4x4.Invert(viewProjection, out var inverse);
        Rlgl.SetUniformMatrix(skyInverse, Matrix4x4.Transpose(inverse));
        var eyeGl = GlFrame.ToGl(eye);
        Rlgl.SetUniform(skyEye, &eyeGl, (int)ShaderUniformDataType.Vec3, 1);
        var part = GpuResources.GetMesh(skyGrid)[0];
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.DrawVertexArray(0, part.VertexCount);
        Count(1, part.VertexCount / 3);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        program = null;
        material = null;
    }

    private void Record(FrameRecord record)
    {
        record.ViewProjection = viewProjection;
        record.LightDirection = frame.LightDirection;
        foreach (var item in opaque) record.AddDraw(item.Part, item.Material, item.Model, blended: false);
        foreach (var item in transparent) record.AddDraw(item.Part, item.Material, item.Model, blended: true);
    }

    /// <summary>Draws runs of items that share a program, a material and a mesh as one instanced draw each.</summary>
    private void DrawOpaque()
    {
        int i = 0;
        while (i < opaque.Count)
        {
            var first = opaque[i];
            int end = i + 1;
            while (end < opaque.Count && opaque[end].Program == first.Program && ReferenceEquals(opaque[end].Material, first.Material) && opaque[end].Part.VaoId == first.Part.VaoId) end++;
            Use(first.Program, first.Material);
            instances.Draw(first.Part, i, end - i);
            Count(1, (end - i) * first.Part.VertexCount / 3);
            i = end;
        }
    }

    private void Count(int draws, int triangles)
    {
        DrawCalls += draws;
        Triangles += triangles;
    }

    private SceneProgram ProgramFor(int index)
    {
        var defines = Shaders.VariantDefines[index];
        return programs[index] ??= new SceneProgram(Shaders.SceneVertex(defines), Shaders.SceneFragment(defines));
    }

    /// <summary>Binds a variant and a material, skipping what is already bound.</summary>
    private void Use(int programIndex, Material m)
    {
        var wanted = ProgramFor(programIndex);
        if (!ReferenceEquals(wanted, program))
        {
            program = wanted;
            program.Begin(frame);
            material = null;
        }
        if (ReferenceEquals(m, material) && m.Version == materialVersion) return;
        program.SetMaterial(m);
        if (m.CachedMainTexture is { } texture) Rlgl.EnableTexture(GpuResources.GetTexture(texture).Id);
        material = m;
        materialVersion = m.Version;
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var item = transparent[i];
            SetBlend(item.Material.BlendMode);
            Use(item.Program, item.Material);
            instances.Draw(item.Part, opaque.Count + i, 1);
            Count(1, item.Part.VertexCount / 3);
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private void DrawEffects(Camera camera)
    {
        var systems = RenderRegistry.ParticleSystems;
        var trails = RenderRegistry.Trails;
        if (systems.Count == 0 && trails.Count == 0) return;
        // Only now: uploading a mesh (which the renderers and the sky may have just done) resets
        // the defaults of attributes that instanceTransform shares.
        InstanceBuffer.SetIdentityDefault();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount > 0 && camera.Renders(system.GameObject.Layer)) DrawParticles(system, right, up);
        }
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (trail.PositionCount > 0 && camera.Renders(trail.GameObject.Layer)) DrawTrail(trail);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var m = system.DrawMaterial;
        bool local = system.SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var endColor = system.EndColor;
        float endSize = system.EndSize;
        batch.Begin();
        foreach (ref readonly var p in system.Particles)
        {
            float t = p.NormalizedAge;
            float half = p.StartSize * (1f + (endSize - 1f) * t) * 0.5f;
            var color = BillboardBatch.Pack(p.StartColor * Color.LerpUnclamped(Color.White, endColor, t));
            float angle = p.Rotation * MathX.Deg2Rad;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            if (batch.Full) FlushEffect(m);
            var (a, b, c, d) = (GlFrame.ToGl(centre - r - u), GlFrame.ToGl(centre + r - u), GlFrame.ToGl(centre + r + u), GlFrame.ToGl(centre - r + u));
            batch.Add(a, b, c, d, color, color, color, color);
            recording?.AddEffectQuad(a, b, c, d, color);
        }
        FlushEffect(m);
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var m = trail.DrawMaterial;
        int points = trail.PositionCount;
        float life = MathF.Max(trail.Time, 1e-4f);
        // From the object's own position (the newest end) back to the oldest point, segment by segment.
        var previous = trail.Transform.Position;
        var previousSide = Side(previous, previous - trail.GetPosition(points - 1), trail.StartWidth);
        uint previousColor = BillboardBatch.Pack(trail.StartColor);
        batch.Begin();
        for (int i = points - 1; i >= 0; i--)
        {
            var p = trail.GetPosition(i);
            float t = MathX.Clamp01(trail.GetAge(i) / life);
            var along = i > 0 ? previous - trail.GetPosition(i - 1) : previous - p;
            var side = Side(p, along, trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t);
            uint color = BillboardBatch.Pack(Color.LerpUnclamped(trail.StartColor, trail.EndColor, t));
            if (batch.Full) FlushEffect(m);
            var (a, b, c, d) = (GlFrame.ToGl(previous - previousSide), GlFrame.ToGl(previous + previousSide), GlFrame.ToGl(p + side), GlFrame.ToGl(p - side));
            batch.Add(a, b, c, d, previousColor, previousColor, color, color);
            recording?.AddEffectQuad(a, b, c, d, color);
            previous = p;
            previousSide = side;
            previousColor = color;
        }
        FlushEffect(m);
    }

    /// <summary>Half the width, across the ribbon and facing the eye.</summary>
    private Vector3 Side(Vector3 at, Vector3 along, float width)
    {
        var across = Vector3.Cross(along, eye - at);
        return across.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(across) * (width * 0.5f);
    }

    private void FlushEffect(Material m)
    {
        if (batch.Count == 0) return;
        SetBlend(m.BlendMode);
        Use(ProgramOf(m), m);
        batch.Draw();
        Count(1, batch.Count * 2);
        batch.Begin();
    }

    /// <summary>The program that draws <paramref name="m"/>: its shader, whether it dissolves, whether it has a texture.</summary>
    internal static int ProgramOf(Material m)
    {
        bool dissolve = m.CachedDissolve > 0f;
        var variant = m.Shader switch
        {
            ShaderKind.Lit => dissolve ? SceneVariant.LitDissolve : SceneVariant.Lit,
            ShaderKind.Water => SceneVariant.Water,
            _ => dissolve ? SceneVariant.UnlitDissolve : SceneVariant.Unlit,
        };
        return Shaders.ProgramIndex(variant, m.CachedMainTexture is not null);
    }

    /// <summary>
    /// Sets the blending of the next draws; call it before <see cref="Use"/>. A change of blending
    /// makes raylib draw its own pending batch, which ends by unbinding every program, so the bound
    /// one is bound again (its uniforms live in the program and survive).
    /// </summary>
    private void SetBlend(BlendMode mode)
    {
        if (mode == BlendMode.Additive) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
        else
        {
            // Straight alpha for colour, and alpha that accumulates towards opaque, so previews drawn
            // into transparent render targets keep a correct coverage.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        }
        if (program is not null) Rlgl.EnableShader(program.Id);
    }

    private static void SetVec4(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    /// <summary>One mesh part to draw; <see cref="Model"/> places it in OpenGL's frame.</summary>
    private readonly record struct DrawItem(RlMesh Part, Material Material, Matrix4x4 Model, int Program, float DistanceSquared);

    private static int ByProgramAndMaterial(DrawItem a, DrawItem b)
    {
        int order = a.Program.CompareTo(b.Program);
        if (order == 0) order = a.Material.SortKey.CompareTo(b.Material.SortKey);
        return order != 0 ? order : a.Part.VaoId.CompareTo(b.Part.VaoId);
    }

    private static int FarthestFirst(DrawItem a, DrawItem b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
