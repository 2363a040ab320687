using System.Numerics;
using Engine.Core;
using Engine.Time;
using Raylib_cs;
using Color = Engine.Core.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// Draws what one camera sees: the sky, the opaque renderers, the see-through ones farthest
/// first, then particles and trails, all through the scene program (see <see cref="Shaders"/>).
/// Every list it fills is kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class ScenePass : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly Shader scene;
    private readonly Shader sky;
    private readonly RlMaterial sceneMaterial;
    private readonly RlMaterial skyMaterial;
    private readonly Texture2D white;
    private readonly BillboardBatch batch = new();
    private readonly Material fallback = new("Default");
    private readonly List<TransparentDraw> transparent = [];
    private readonly FarthestFirst farthestFirst = new();

    private readonly int locColor, locGrayscale, locDissolve, locMode, locOpaque, locAdditive;
    private readonly int locLightDir, locLightColor, locAmbient, locCameraPos, locFog, locTime, locDeepColor, locWave;
    private readonly int locTop, locHorizon, locBottom, locExponent;

    private Material? bound;
    private int boundVersion;
    private ViewFrustum frustum;
    private Vector3 eye;
    private int cullingMask;

    public ScenePass()
    {
        scene = Raylib.LoadShaderFromMemory(Shaders.SceneVertex, Shaders.SceneFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(scene) || !Raylib.IsShaderValid(sky)) throw new InvalidOperationException("The scene shaders did not compile; the GL driver's log above says why.");
        sceneMaterial = Raylib.LoadMaterialDefault();
        sceneMaterial.Shader = scene;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        locColor = Raylib.GetShaderLocation(scene, "uColor");
        locGrayscale = Raylib.GetShaderLocation(scene, "uGrayscale");
        locDissolve = Raylib.GetShaderLocation(scene, "uDissolve");
        locMode = Raylib.GetShaderLocation(scene, "uMode");
        locOpaque = Raylib.GetShaderLocation(scene, "uOpaque");
        locAdditive = Raylib.GetShaderLocation(scene, "uAdditive");
        locLightDir = Raylib.GetShaderLocation(scene, "uLightDir");
        locLightColor = Raylib.GetShaderLocation(scene, "uLightColor");
        locAmbient = Raylib.GetShaderLocation(scene, "uAmbient");
        locCameraPos = Raylib.GetShaderLocation(scene, "uCameraPos");
        locFog = Raylib.GetShaderLocation(scene, "uFog");
        locTime = Raylib.GetShaderLocation(scene, "uTime");
        locDeepColor = Raylib.GetShaderLocation(scene, "uDeepColor");
        locWave = Raylib.GetShaderLocation(scene, "uWave");
        locTop = Raylib.GetShaderLocation(sky, "uTop");
        locHorizon = Raylib.GetShaderLocation(sky, "uHorizon");
        locBottom = Raylib.GetShaderLocation(sky, "uBottom");
        locExponent = Raylib.GetShaderLocation(sky, "uExponent");
    }

    /// <summary>Draw calls and triangles since the counters were last reset.</summary>
    public int DrawCalls { get; set; }

    public int Triangles { get; set; }

    /// <summary>Draws <paramref name="camera"/> into whatever target is bound (the screen or a render texture).</summary>
    public void Draw(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        var skyMaterialAsset = camera.ClearMode == CameraClear.Sky ? RenderSettings.Sky : null;
        Raylib.ClearBackground(GpuResources.ToRaylib(skyMaterialAsset is null ? camera.ClearColor : skyMaterialAsset.GetColor("_HorizonColor")));

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GlProjectionMatrix()));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.GlViewMatrix()));
        frustum = new ViewFrustum(camera);
        eye = camera.Transform.Position;
        cullingMask = camera.CullingMask;
        bound = null;
        SetFrameUniforms();

        if (skyMaterialAsset is not null) DrawSky(skyMaterialAsset, camera);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        transparent.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (Layers.InMask(r.GameObject.Layer, cullingMask)) r.Submit(this);
        }
        DrawTransparent();
        DrawEffects(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Queues or draws one mesh placed by <paramref name="localToWorld"/>; sub-mesh <c>i</c> takes slot <paramref name="firstSlot"/> + <c>i</c>.</summary>
    public void Submit(Mesh mesh, Renderer renderer, int firstSlot, bool oneMaterial, in Matrix4x4 localToWorld)
    {
        if (!frustum.MayContain(mesh.Bounds, localToWorld)) return;
        var parts = GpuResources.GetMesh(mesh);
        for (int i = 0; i < parts.Length; i++)
        {
            var material = renderer.MaterialForSlot(oneMaterial ? firstSlot : firstSlot + i) ?? fallback;
            if (material.BlendMode == BlendMode.Opaque)
            {
                DrawPart(parts[i], material, localToWorld);
                continue;
            }
            var centre = Vector3.Transform(mesh.Bounds.Center, localToWorld);
            transparent.Add(new TransparentDraw(parts[i], material, localToWorld, Vector3.DistanceSquared(centre, eye)));
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        // The materials' map arrays belong to raylib; the shaders are ours to unload.
        Raylib.UnloadShader(scene);
        Raylib.UnloadShader(sky);
    }

    private void SetFrameUniforms()
    {
        var light = Light.Main;
        var direction = light is null ? -Vector3.UnitY : MathX.SafeNormalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : ToVector3(light.Color) * light.Intensity;
        SetVec3(scene, locLightDir, GlFrame.ToGl(direction));
        SetVec3(scene, locLightColor, lightColor);
        SetVec3(scene, locAmbient, ToVector3(RenderSettings.AmbientColor));
        SetVec3(scene, locCameraPos, GlFrame.ToGl(eye));
        var fog = RenderSettings.FogColor;
        var fogValue = new Vector4(fog.R, fog.G, fog.B, RenderSettings.FogEnabled ? RenderSettings.FogDensity : 0f);
        Raylib.SetShaderValue(scene, locFog, fogValue, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(scene, locTime, Clock.Time, ShaderUniformDataType.Float);
    }

    private void DrawSky(Material skyAsset, Camera camera)
    {
        Raylib.SetShaderValue(sky, locTop, skyAsset.GetColor("_TopColor").ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, locHorizon, skyAsset.GetColor("_HorizonColor").ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, locBottom, skyAsset.GetColor("_BottomColor").ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, locExponent, MathF.Max(skyAsset.GetFloat("_Exponent"), 0.01f), ShaderUniformDataType.Float);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Any radius between the clip planes works: nothing tests against the sky's depth.
        float radius = (MathF.Max(camera.Near, 1e-3f) + camera.Far) * 0.5f;
        var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(eye) * GlFrame.Mirror;
        var part = GpuResources.GetMesh(Mesh.Primitive(PrimitiveType.Sphere))[0];
        Raylib.DrawMesh(part, skyMaterial, Matrix4x4.Transpose(model));
        DrawCalls++;
        Triangles += part.TriangleCount;
    }

    private void DrawPart(RlMesh part, Material material, in Matrix4x4 localToWorld)
    {
        Bind(material);
        Raylib.DrawMesh(part, sceneMaterial, Matrix4x4.Transpose(localToWorld * GlFrame.Mirror));
        DrawCalls++;
        Triangles += part.TriangleCount;
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(farthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var draw in transparent)
        {
            SetBlend(draw.Material.BlendMode);
            DrawPart(draw.Part, draw.Material, draw.LocalToWorld);
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private void DrawEffects(Camera camera)
    {
        var systems = RenderRegistry.ParticleSystems;
        var trails = RenderRegistry.Trails;
        if (systems.Count == 0 && trails.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount > 0 && Layers.InMask(system.GameObject.Layer, cullingMask)) DrawParticles(system, right, up);
        }
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (trail.PositionCount > 0 && Layers.InMask(trail.GameObject.Layer, cullingMask)) DrawTrail(trail);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var material = system.DrawMaterial;
        BeginEffect(material);
        bool local = system.SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var endColor = system.EndColor;
        float endSize = system.EndSize;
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
            if (batch.Full) FlushEffect(material);
            batch.Add(GlFrame.ToGl(centre - r - u), GlFrame.ToGl(centre + r - u), GlFrame.ToGl(centre + r + u), GlFrame.ToGl(centre - r + u), color, color, color, color);
        }
        FlushEffect(material);
    }

    private void DrawTrail(TrailRenderer trail)
    {
        var material = trail.DrawMaterial;
        BeginEffect(material);
        int points = trail.PositionCount;
        float life = MathF.Max(trail.Time, 1e-4f);
        var head = trail.Transform.Position;
        // Walk from the object's end (index "points") to the oldest point, ribbon segment by segment.
        var previous = head;
        var previousSide = Side(head, points > 0 ? head - trail.GetPosition(points - 1) : Vector3.UnitZ, trail.StartWidth);
        uint previousColor = BillboardBatch.Pack(trail.StartColor);
        for (int i = points - 1; i >= 0; i--)
        {
            var p = trail.GetPosition(i);
            float t = MathX.Clamp01(trail.GetAge(i) / life);
            var direction = i > 0 ? previous - trail.GetPosition(i - 1) : previous - p;
            var side = Side(p, direction, trail.StartWidth + (trail.EndWidth - trail.StartWidth) * t);
            uint color = BillboardBatch.Pack(Color.LerpUnclamped(trail.StartColor, trail.EndColor, t));
            if (batch.Full) FlushEffect(material);
            batch.Add(GlFrame.ToGl(previous - previousSide), GlFrame.ToGl(previous + previousSide), GlFrame.ToGl(p + side), GlFrame.ToGl(p - side), previousColor, previousColor, color, color);
            previous = p;
            previousSide = side;
            previousColor = color;
        }
        FlushEffect(material);
    }

    /// <summary>Half the width, across the ribbon and facing the eye.</summary>
    private Vector3 Side(Vector3 at, Vector3 along, float width)
    {
        var across = Vector3.Cross(along, eye - at);
        return across.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(across) * (width * 0.5f);
    }

    private void BeginEffect(Material material)
    {
        Bind(material);
        SetBlend(material.BlendMode);
        batch.Begin();
    }

    private void FlushEffect(Material material)
    {
        if (batch.Count == 0) return;
        Bind(material);
        batch.Draw(sceneMaterial);
        DrawCalls++;
        Triangles += batch.Count * 2;
        batch.Begin();
    }

    private void Bind(Material material)
    {
        if (ReferenceEquals(material, bound) && material.Version == boundVersion) return;
        int mode = material.Shader switch
        {
            ShaderKind.Lit => Shaders.ModeLit,
            ShaderKind.Water => Shaders.ModeWater,
            _ => Shaders.ModeUnlit,
        };
        Raylib.SetShaderValue(scene, locColor, material.CachedColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(scene, locGrayscale, material.CachedGrayscale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(scene, locDissolve, material.CachedDissolve, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(scene, locMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(scene, locOpaque, material.BlendMode == BlendMode.Opaque ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(scene, locAdditive, material.BlendMode == BlendMode.Additive ? 1 : 0, ShaderUniformDataType.Int);
        if (mode == Shaders.ModeWater)
        {
            Raylib.SetShaderValue(scene, locDeepColor, material.GetColor("_DeepColor").ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(scene, locWave, new Vector2(material.GetFloat("_WaveScale"), material.GetFloat("_WaveSpeed")), ShaderUniformDataType.Vec2);
        }
        var texture = material.CachedMainTexture;
        sceneMaterial.Maps[0].Texture = texture is null ? white : GpuResources.GetTexture(texture);
        bound = material;
        boundVersion = material.Version;
    }

    private static void SetBlend(BlendMode mode)
    {
        if (mode == BlendMode.Additive)
        {
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
            return;
        }
        // Straight alpha for colour, and alpha that accumulates towards opaque, so previews drawn
        // into transparent render targets keep a correct coverage.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    private static void SetVec3(Shader shader, int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    private readonly record struct TransparentDraw(RlMesh Part, Material Material, Matrix4x4 LocalToWorld, float DistanceSquared);

    private sealed class FarthestFirst : IComparer<TransparentDraw>
    {
        public int Compare(TransparentDraw a, TransparentDraw b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
