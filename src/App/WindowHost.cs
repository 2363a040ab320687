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
/// window goes to the background or comes back. A window to watch a replay in does none of that:
/// the recording says what the game heard. Dispose before the session ends: GPU resources go
/// before the window closes.
/// </summary>
public sealed class WindowHost : FrameSystem, IDisposable
{
    private readonly UiPainter painter = new();
    private readonly ApplicationFocus focus = new();
    private readonly bool remembers;
    private readonly bool watching;
    private bool disposed;

    private WindowHost(bool remembers, bool watching)
    {
        this.remembers = remembers;
        this.watching = watching;
        // A window's frames are watched: the collector's full collections then run beside the game,
        // not as one pause of 30-50 ms in a frame (collections of young objects still pause it).
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        SetIcon();
        if (remembers) WindowPlacement.Restore();
        Pipeline = new RenderPipeline();
        FrameLoop.AddSystem(Pipeline);
        FrameLoop.AddSystem(this);
        RenderPipeline.AddOverlay(painter);
        Pointer.Use(new RaylibPointerSource());
        UiSystem.PointerSource = new PointerForInterface();
        UiSystem.TextInput = watching ? null : new KeyboardTextInput();
        Window.RefreshSize();
        UiScreen.SetSize(Screen.Width, Screen.Height);
    }

    public RenderPipeline Pipeline { get; }

    /// <summary>The window going to the background and coming back, as the game hears it.</summary>
    public ApplicationFocus Focus => focus;

    /// <summary>The interface's painter.</summary>
    public UiPainter Painter => painter;

    /// <summary>Before the pointer is sampled, so a resized window is laid out in the frame it changed.</summary>
    public override int Order => -2000;

    /// <summary>
    /// Opens the window with the game's icon; null (with one logged line) when it cannot open. A
    /// resizable window opens where the profile says it was left (the portrait default size the
    /// first time) and is remembered when it closes.
    /// </summary>
    /// <param name="title">The window's title.</param>
    /// <param name="resizable">Whether the player may resize it (and it is remembered).</param>
    /// <param name="alongside">Work running on another thread while the window opens: the host is set up once it has ended, so nothing of the host runs beside it.</param>
    public static WindowHost? Open(string title, bool resizable = true, Task? alongside = null)
    {
        bool opened;
        try
        {
            opened = Window.Open(Screen.DefaultWidth, Screen.DefaultHeight, title, resizable);
        }
        finally
        {
            // Waited for, never thrown here: its failure is its owner's to read.
            if (alongside is not null) Task.WaitAny(alongside);
        }
        return opened ? new WindowHost(remembers: resizable, watching: false) : null;
    }

    /// <summary>Opens a window of <paramref name="width"/>×<paramref name="height"/> to watch a replay in: fixed in size, not remembered, deaf to the keyboard and to its focus.</summary>
    public static WindowHost? OpenToWatch(string title, int width, int height) =>
        Window.Open(width, height, title, resizable: false) ? new WindowHost(remembers: false, watching: true) : null;

    public override void SampleInput()
    {
        // A replay sizes the screen itself, to the recorded size, whatever the window managed.
        if (watching) return;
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
