using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Asks the X server a window would open on whether it takes a client, before raylib tries:
/// raylib goes on into its GL set-up after its platform layer failed to open the display, and the
/// process dies there instead of the window call failing with a reason.
/// </summary>
internal static partial class X11Probe
{
    /// <summary>Why no window can open on <paramref name="display"/>, or null when its server takes a client.</summary>
    public static string? Problem(string display)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return "there is no Xlib (libX11.so.6) to reach it with";
        }
        if (connection == IntPtr.Zero) return "its server refused a connection or is not running";
        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
