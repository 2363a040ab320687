using Engine.Core;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The desktop window and its GL context. Nothing in the engine touches raylib until a window
/// is open, so headless runs never load a GPU driver.
/// </summary>
public static class Window
{
    private static int appliedFrameRate = -1;
    private static int windowedWidth;
    private static int windowedHeight;

    public static bool IsOpen { get; private set; }

    /// <summary>
    /// Whether a window can open at all: an X11 or Wayland display is named in the environment.
    /// raylib crashes the process when it tries without one, so ask first.
    /// </summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The user asked to close the window (its close button).</summary>
    public static bool CloseRequested => IsOpen && Raylib.WindowShouldClose();

    /// <summary>Whether the window has the keyboard focus and is not minimised: false while the player is away in another window.</summary>
    public static bool IsInFront => IsOpen && Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    /// <summary>Seconds the last frame took, as the window's clock measured it.</summary>
    public static float FrameTime => IsOpen ? Raylib.GetFrameTime() : 0f;

    /// <summary>
    /// Opens the window (no multisampling: software GL cannot afford it). Returns false, with
    /// one logged line, when there is no display, its X server takes no client, or it refuses a GL context.
    /// </summary>
    public static bool Open(int width, int height, string title, bool resizable = true)
    {
        if (IsOpen) throw new InvalidOperationException("The window is already open.");
        if (!HasDisplay)
        {
            Log.Error("No display (neither DISPLAY nor WAYLAND_DISPLAY is set): the window cannot open.");
            return false;
        }
        var held = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x)
        {
            held = X11Probe.Connect(x, out var problem);
            if (problem is not null)
            {
                Log.Error($"The display {x} cannot be reached ({problem}): the window cannot open.");
                return false;
            }
        }
        try
        {
            RaylibTrace.Route();
            Raylib.SetConfigFlags(resizable ? ConfigFlags.ResizableWindow : 0);
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            X11Probe.Disconnect(held);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error($"The display ({Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}) refused a window with an OpenGL 3.3 context.");
            return false;
        }
        // Escape does not quit: the game has its own screens, and a stray key must not end a run.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        IsOpen = true;
        appliedFrameRate = -1;
        RefreshSize();
        return true;
    }

    /// <summary>Caps the frame rate (0: as fast as possible); cheap to call every frame.</summary>
    public static void ApplyTargetFrameRate(int framesPerSecond)
    {
        if (!IsOpen || framesPerSecond == appliedFrameRate) return;
        appliedFrameRate = framesPerSecond;
        Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));
    }

    /// <summary>Asks the window for a client area of <paramref name="width"/>×<paramref name="height"/> pixels; it reports the new size from a later frame on. Nothing without a window.</summary>
    public static void Resize(int width, int height)
    {
        if (!IsOpen || (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight())) return;
        Raylib.SetWindowSize(width, height);
    }

    /// <summary>Switches between the window and borderless fullscreen on its monitor.</summary>
    public static void ToggleFullscreen()
    {
        if (!IsOpen) return;
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            if (windowedWidth > 0) Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
        RefreshSize();
    }

    /// <summary>Handles the window's own keys (F11: fullscreen) and copies its size into <see cref="Screen"/>; once per frame.</summary>
    public static void PollWindowControls()
    {
        if (!IsOpen) return;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Engine.Input.BackKey.Press();
        RefreshSize();
    }

    /// <summary>Copies the window's size into <see cref="Screen"/>.</summary>
    public static void RefreshSize()
    {
        if (!IsOpen) return;
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) Screen.SetSize(w, h);
    }

    public static void Close()
    {
        if (!IsOpen) return;
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
