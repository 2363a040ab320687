using Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// GPU copies of meshes and textures, made the first time something draws them and kept until
/// the window closes. A <see cref="Texture"/> without pixels becomes a render target; one with
/// pixels is uploaded again when its <see cref="Texture.Version"/> changes. The interface's
/// painter resolves textures here too, so each picture lives once on the GPU. They belong to the
/// window, not to a run: raylib keeps one window and one GL context per process, and only the
/// thread that opened it draws, so nothing here is reached from two threads.
/// </summary>
internal static class GpuResources
{
    private static readonly List<Mesh> meshes = [];
    private static readonly List<Texture> textures = [];

    /// <summary>The GPU parts of a mesh, one per sub-mesh.</summary>
    public static unsafe RlMesh[] GetMesh(Mesh mesh)
    {
        if (mesh.BackendHandle is RlMesh[] uploaded) return uploaded;
        var parts = new RlMesh[mesh.SubMeshCount];
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        for (int s = 0; s < parts.Length; s++)
        {
            var (start, count) = mesh.GetSubMesh(s);
            var part = new RlMesh(Math.Max(count, 3), Math.Max(count, 3) / 3);
            part.AllocVertices();
            part.AllocNormals();
            part.AllocTexCoords();
            var pv = part.VerticesAs<System.Numerics.Vector3>();
            var pn = part.NormalsAs<System.Numerics.Vector3>();
            var pt = part.TexCoordsAs<System.Numerics.Vector2>();
            vertices.Slice(start, count).CopyTo(pv);
            normals.Slice(start, count).CopyTo(pn);
            uvs.Slice(start, count).CopyTo(pt);
            Raylib.UploadMesh(ref part, false);
            parts[s] = part;
        }
        mesh.BackendHandle = parts;
        meshes.Add(mesh);
        return parts;
    }

    /// <summary>The texture to sample: uploaded pixels, or the colour buffer of a render target.</summary>
    public static Texture2D GetTexture(Texture texture)
    {
        if (texture.Pixels is null) return GetRenderTarget(texture).Texture;
        if (texture.BackendHandle is GpuTexture known)
        {
            if (known.Version != texture.Version) Update(texture, known);
            return known.Texture;
        }
        var image = ToImage(texture);
        var gpu = new GpuTexture { Texture = Raylib.LoadTextureFromImage(image), Version = texture.Version };
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        texture.BackendHandle = gpu;
        textures.Add(texture);
        return gpu.Texture;
    }

    /// <summary>The render target behind a pixel-less texture.</summary>
    public static RenderTexture2D GetRenderTarget(Texture texture)
    {
        if (texture.Pixels is not null) throw new InvalidOperationException($"Texture '{texture.Name}' holds pixels; only a texture made without pixels is a render target.");
        if (texture.BackendHandle is GpuTexture { Target: { } target }) return target;
        var rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        texture.BackendHandle = new GpuTexture { Texture = rt.Texture, Target = rt };
        textures.Add(texture);
        return rt;
    }

    /// <summary>Reads a render target back into a new texture with pixels (top row first).</summary>
    public static unsafe Texture ReadBack(Texture target, string name)
    {
        var rt = GetRenderTarget(target);
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        // GL stores the bottom row first; our pixels start at the top.
        Raylib.ImageFlipVertical(&image);
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Engine.Core.Color[target.Width * target.Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = colors[i];
            pixels[i] = new Engine.Core.Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return new Texture(name, target.Width, target.Height, pixels);
    }

    /// <summary>Frees every GPU copy (the window is closing).</summary>
    public static void UnloadAll()
    {
        foreach (var mesh in meshes)
        {
            if (mesh.BackendHandle is RlMesh[] parts)
            {
                foreach (var part in parts) Raylib.UnloadMesh(part);
            }
            mesh.BackendHandle = null;
        }
        meshes.Clear();
        foreach (var texture in textures)
        {
            if (texture.BackendHandle is GpuTexture gpu)
            {
                if (gpu.Target is { } target) Raylib.UnloadRenderTexture(target);
                else Raylib.UnloadTexture(gpu.Texture);
            }
            texture.BackendHandle = null;
        }
        textures.Clear();
    }

    private static unsafe void Update(Texture texture, GpuTexture gpu)
    {
        var image = ToImage(texture);
        Raylib.UpdateTexture(gpu.Texture, image.Data);
        Raylib.UnloadImage(image);
        gpu.Version = texture.Version;
    }

    private static unsafe Image ToImage(Texture texture)
    {
        var pixels = texture.Pixels!;
        var data = (byte*)Raylib.MemAlloc((uint)(pixels.Length * 4));
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            data[i * 4] = ToByte(p.R);
            data[i * 4 + 1] = ToByte(p.G);
            data[i * 4 + 2] = ToByte(p.B);
            data[i * 4 + 3] = ToByte(p.A);
        }
        return new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Our colour as raylib's 8-bit colour.</summary>
    public static RlColor ToRaylib(Engine.Core.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public RenderTexture2D? Target;
        public int Version;
    }
}
