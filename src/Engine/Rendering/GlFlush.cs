using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// glFlush, which rlgl does not wrap: raylib keeps its GL entry points in exported pointers
/// (glad's), read once from the loaded library. Under software GL nothing is rasterised until
/// the driver is flushed, so flushing after the 3D scene lets the rasteriser threads fill it
/// while the main thread is still building the interface. Where the pointer is not exported
/// (a raylib built without glad's symbols visible) flushing does nothing and the frame is only
/// rasterised when it is presented, as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void>* entry = Find();

    /// <summary>
    /// Starts the driver on every command issued so far, without waiting for it. It leaves the GL
    /// state alone; raylib's own batch is not part of it (draw that first where it is in use).
    /// </summary>
    public static void Now()
    {
        if (entry is not null && *entry is not null) (*entry)();
    }

    private static delegate* unmanaged<void>* Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var library)) return null;
        return NativeLibrary.TryGetExport(library, "glad_glFlush", out var address) ? (delegate* unmanaged<void>*)address : null;
    }
}
