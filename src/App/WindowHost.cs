using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;
using Raylib_cs;

namespace App;

/// <summary>
/// The open window and everything that lives only with it: the render pipeline, the interface
/// painter, the mouse as the finger and the keyboard as typing. First in every frame it handles
/// the window's keys (F11), hands the window's size to the interface and tells the game when the
/// window goes to the background or comes back. Dispose before the
/// session ends: GPU resources go before the window closes.
/// </summary>
public sealed class WindowHost : FrameSystem, IDisposable
{
    private readonly UiPainter painter = new();
    private readonly ApplicationFocus focus = new();
    private readonly bool remembers;
    private bool disposed;

    private WindowHost(bool remembers)
    {
        this.remembers = remembers;
        SetIcon();
        if (remembers) WindowPlacement.Restore();
        Pipeline = new RenderPipeline();
        FrameLoop.AddSystem(Pipeline);
        FrameLoop.AddSystem(this);
        RenderPipeline.AddOverlay(painter);
        Pointer.Use(new RaylibPointerSource());
        UiSystem.PointerSource = new PointerForInterface();
        UiSystem.TextInput = new KeyboardTextInput();
        Window.RefreshSize();
        UiScreen.SetSize(Screen.Width, Screen.Height);
    }

    public RenderPipeline Pipeline { get; }

    /// <summary>The interface's painter.</summary>
    public UiPainter Painter => painter;

    /// <summary>Before the pointer is sampled, so a resized window is laid out in the frame it changed.</summary>
    public override int Order => -2000;

    /// <summary>
    /// Opens the window with the game's icon; null (with one logged line) when it cannot open. A
    /// resizable window opens where the profile says it was left (the portrait default size the
    /// first time) and is remembered when it closes.
    /// </summary>
    public static WindowHost? Open(string title, bool resizable = true) =>
        Window.Open(Screen.DefaultWidth, Screen.DefaultHeight, title, resizable) ? new WindowHost(remembers: resizable) : null;

    public override void SampleInput()
    {
        Window.PollWindowControls();
        UiScreen.SetSize(Screen.Width, Screen.Height);
        focus.Observe(Window.IsInFront);
    }

    private static void SetIcon()
    {
        string path = Path.Combine(AssetPaths.Shipped, "Icon.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (remembers) WindowPlacement.Keep();
        Pointer.Use(null);
        UiSystem.PointerSource = null;
        UiSystem.TextInput = null;
        RenderPipeline.RemoveOverlay(painter);
        painter.Dispose();
        FrameLoop.RemoveSystem(this);
        FrameLoop.RemoveSystem(Pipeline);
        Pipeline.Dispose();
        Window.Close();
    }
}
