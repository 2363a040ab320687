using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A connection to the X server a window is about to open on, made before raylib tries: raylib
/// goes on into its GL set-up after its platform layer failed to open the display, and the process
/// dies there instead of the window call failing with a reason. The connection is held until
/// raylib has connected too, because a bare server (Xvfb) resets when its last client leaves and
/// refuses clients while it does.
/// </summary>
internal static partial class X11Probe
{
    /// <summary>Connects to <paramref name="display"/>; null, with the reason in <paramref name="problem"/>, when its server takes no client.</summary>
    public static IntPtr Connect(string display, out string? problem)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            problem = "there is no Xlib (libX11.so.6) to reach it with";
            return IntPtr.Zero;
        }
        problem = connection == IntPtr.Zero ? "its server refused a connection or is not running" : null;
        return connection;
    }

    /// <summary>Closes a connection <see cref="Connect"/> made; nothing for none.</summary>
    public static void Disconnect(IntPtr connection)
    {
        if (connection != IntPtr.Zero) _ = XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
