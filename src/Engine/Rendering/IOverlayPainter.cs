namespace Engine.Rendering;

/// <summary>
/// Draws 2D on top of the 3D frame (the interface, full-screen ads, debug overlays). The
/// renderer calls every registered painter in ascending <see cref="OverlayOrder"/> after the
/// cameras have drawn and before the frame is presented.
/// </summary>
public interface IOverlayPainter
{
    int OverlayOrder { get; }

    /// <summary>Draws in window pixels, origin top-left, y down.</summary>
    void PaintOverlay(int windowWidth, int windowHeight);
}
