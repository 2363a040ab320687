using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// glCopyTexSubImage2D, which rlgl does not wrap: raylib keeps its GL entry points in exported
/// pointers (glad's), read once from the loaded library. Software GL makes every draw that samples
/// a render texture wait until everything queued before it is rasterised, even when nothing drew
/// into that texture for many frames; a plain texture holding a copy of it is sampled without the
/// wait. Where the pointer is not exported, <see cref="Available"/> is false and callers sample
/// the render texture itself.
/// </summary>
internal static unsafe class GlTextureCopy
{
    private const int GlTexture2D = 0x0DE1;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void>* entry = Find();

    public static bool Available => entry is not null && *entry is not null;

    /// <summary>A plain RGBA texture of the given size, for <see cref="Copy"/> to fill.</summary>
    public static Texture2D Create(int width, int height) => new()
    {
        Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Copies the whole of <paramref name="source"/> into <paramref name="target"/> (the same size), row for row; leaves no framebuffer or texture bound.</summary>
    public static void Copy(in RenderTexture2D source, in Texture2D target)
    {
        Rlgl.EnableFramebuffer(source.Id);
        Rlgl.EnableTexture(target.Id);
        (*entry)(GlTexture2D, 0, 0, 0, 0, 0, target.Width, target.Height);
        Rlgl.DisableTexture();
        Rlgl.DisableFramebuffer();
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void>* Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var library)) return null;
        return NativeLibrary.TryGetExport(library, "glad_glCopyTexSubImage2D", out var address) ? (delegate* unmanaged<int, int, int, int, int, int, int, int, void>*)address : null;
    }
}
