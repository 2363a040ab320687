using Engine.Core;
using Engine.Time;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The raylib back end, in the frame's render phase: cameras with render targets first, then the
/// screen cameras in ascending depth, then every overlay painter (the interface, full-screen ads,
/// debug panels) in ascending order, then the frame is presented. It exists only while a window
/// is open; headless runs register none.
/// </summary>
public sealed class RenderPipeline : FrameSystem, IDisposable
{
    private static readonly RuntimeLocal<RenderPipeline> active = new();

    private static readonly RuntimeLocal<List<IOverlayPainter>> overlayLists = new(static () => []);
    private readonly ScenePass pass;
    private readonly List<Camera> cameras = [];
    private readonly CameraOrder cameraOrder = new();
    private string? screenshotPath;
    private FrameRecord? recordNext;
    // The frame the first uses ahead start on (see ScenePass.PreUseNext).
    private const int PreUseFromFrame = 4;
    private int framesPresented;
    private bool disposed;

    /// <summary>Creates the back end; the window must be open.</summary>
    public RenderPipeline()
    {
        if (!Window.IsOpen) throw new InvalidOperationException("The render pipeline needs an open window (Window.Open).");
        pass = new ScenePass();
    }

    /// <summary>The pipeline drawing the window (the one the run's composition root added), or null headless.</summary>
    public static RenderPipeline? Active => active.Value;

    private static List<IOverlayPainter> overlays => overlayLists.Value!;

    /// <summary>Draw calls of the last frame (every camera).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame (every camera).</summary>
    public int Triangles { get; private set; }

    /// <summary>How long the last frame's overlay painters took on this thread, in milliseconds.</summary>
    public double OverlayMilliseconds { get; private set; }

    /// <summary>Set after each screenshot: whether the file was written.</summary>
    public bool? LastScreenshotSaved { get; private set; }

    /// <summary>Rendering comes after everything else in the frame's render phase.</summary>
    public override int Order => 1000;

    /// <summary>Adds a painter drawn after the 3D scene, by ascending <see cref="IOverlayPainter.OverlayOrder"/> (ties: first added first).</summary>
    public static void AddOverlay(IOverlayPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (overlays.Contains(painter)) return;
        int at = overlays.Count;
        while (at > 0 && overlays[at - 1].OverlayOrder > painter.OverlayOrder) at--;
        overlays.Insert(at, painter);
    }

    public static void RemoveOverlay(IOverlayPainter painter) => overlays.Remove(painter);

    /// <summary>Copies what the next presented frame draws on the screen into <paramref name="record"/>.</summary>
    public void RecordNextFrame(FrameRecord record) => recordNext = record;

    /// <summary>Saves the next presented frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    public override void Render()
    {
        if (disposed) return;
        pass.DrawCalls = 0;
        pass.Triangles = 0;
        if (recordNext is { } record)
        {
            recordNext = null;
            record.Width = Raylib.GetScreenWidth();
            record.Height = Raylib.GetScreenHeight();
            FrameRecord.Current = record;
        }
        Raylib.BeginDrawing();
        // Once the first frames are shown, so it neither delays the program's start nor adds to the
        // interface painter's own first uses; whatever the frame draws next clears these pixels.
        if (framesPresented >= PreUseFromFrame && !pass.PreUseDone) pass.PreUseNext();
        cameras.Clear();
        cameras.AddRange(RenderRegistry.Cameras);
        cameras.Sort(cameraOrder);
        bool screenDrawn = false;
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is not null) DrawIntoTarget(camera);
            else
            {
                pass.Draw(camera);
                screenDrawn = true;
            }
        }
        if (!screenDrawn) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        long overlayStart = System.Diagnostics.Stopwatch.GetTimestamp();
        PaintOverlays();
        OverlayMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(overlayStart).TotalMilliseconds;
        if (screenshotPath is not null) SaveScreenshot(screenshotPath);
        DrawCalls = pass.DrawCalls;
        Triangles = pass.Triangles;
        FrameRecord.Current = null;
        Raylib.EndDrawing();
        // Counted only as far as the first uses ahead need.
        if (framesPresented < PreUseFromFrame) framesPresented++;
        if (framesPresented != 1) return;
        var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame presented {sinceStart.TotalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} s after the program started.");
    }

    protected internal override void Joined()
    {
        if (active.Value is { } other && other != this) throw new InvalidOperationException("This run already draws through a render pipeline; dispose it first.");
        active.Value = this;
    }

    public override void Reset()
    {
        screenshotPath = null;
        recordNext = null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        pass.Dispose();
        GpuResources.UnloadAll();
        if (EngineRuntime.CurrentOrNull is not null && active.Value == this) active.Value = null;
    }

    /// <summary>Draws one camera into its render target now (a capture outside the frame's order).</summary>
    internal void RenderNow(Camera camera)
    {
        if (!disposed && camera.TargetTexture is not null) DrawIntoTarget(camera);
    }

    private void DrawIntoTarget(Camera camera)
    {
        var target = GpuResources.GetRenderTarget(camera.TargetTexture!);
        Raylib.BeginTextureMode(target);
        pass.Draw(camera);
        Raylib.EndTextureMode();
    }

    private static void PaintOverlays()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        // Index loop: a painter may add or remove painters while it paints.
        for (int i = 0; i < overlays.Count; i++)
        {
            var painter = overlays[i];
            try
            {
                painter.PaintOverlay(width, height);
            }
            catch (Exception e)
            {
                // One broken painter must not take the frame (and the window) with it.
                Log.Error($"Overlay {painter.GetType().Name}: {e}");
            }
        }
    }

    private void SaveScreenshot(string path)
    {
        screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        bool saved = false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot {path}: {e.Message}");
        }
        LastScreenshotSaved = saved;
        if (saved) Log.Info($"Screenshot saved: {path}");
        else Log.Error($"Screenshot could not be written to {path}.");
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b)
        {
            bool aTarget = a!.TargetTexture is not null;
            bool bTarget = b!.TargetTexture is not null;
            if (aTarget != bTarget) return aTarget ? -1 : 1;
            return a.Depth.CompareTo(b.Depth);
        }
    }
}
