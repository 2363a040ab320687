using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Raylib_cs;

namespace App;

/// <summary>
/// The game's window opens where and as large as the player left it: its size and position are
/// kept in the profile when it closes (not while fullscreen) and put back when it opens, as long
/// as the window would still show on one of the monitors.
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";

    // A quarter of the default, so no stored size makes a window too small to find.
    private const int MinWidth = 135;
    private const int MinHeight = 240;

    // So much of the window must lie on a monitor, its title bar included, for the position to be used.
    private const int Visible = 64;

    /// <summary>Sizes and moves the open window as the profile says; nothing when the profile holds no size.</summary>
    public static void Restore()
    {
        if (!Window.IsOpen || !Prefs.HasKey(WidthKey) || !Prefs.HasKey(HeightKey)) return;
        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Math.Max(MinWidth, Raylib.GetMonitorWidth(monitor));
        int maxHeight = Math.Max(MinHeight, Raylib.GetMonitorHeight(monitor));
        int width = Math.Clamp(Prefs.GetInt(WidthKey), MinWidth, maxWidth);
        int height = Math.Clamp(Prefs.GetInt(HeightKey), MinHeight, maxHeight);
        Raylib.SetWindowSize(width, height);
        if (Prefs.HasKey(XKey) && Prefs.HasKey(YKey))
        {
            int x = Prefs.GetInt(XKey), y = Prefs.GetInt(YKey);
            if (OnAMonitor(x, y, width)) Raylib.SetWindowPosition(x, y);
            else Log.Info($"window: the stored position ({x}, {y}) is off every monitor; the window opens where the system puts it");
        }
        Window.RefreshSize();
    }

    /// <summary>Keeps the window's size and position in the profile; nothing while fullscreen, which F11 undoes.</summary>
    public static void Keep()
    {
        if (!Window.IsOpen || Raylib.IsWindowFullscreen()) return;
        var position = Raylib.GetWindowPosition();
        Prefs.SetInt(XKey, (int)position.X);
        Prefs.SetInt(YKey, (int)position.Y);
        Prefs.SetInt(WidthKey, Raylib.GetScreenWidth());
        Prefs.SetInt(HeightKey, Raylib.GetScreenHeight());
    }

    private static bool OnAMonitor(int x, int y, int width)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            int left = (int)origin.X, top = (int)origin.Y, right = left + Raylib.GetMonitorWidth(m), bottom = top + Raylib.GetMonitorHeight(m);
            if (x + width - Visible >= left && x + Visible <= right && y >= top && y + Visible <= bottom) return true;
        }
        return false;
    }
}
