namespace Engine.Ui;

/// <summary>
/// The window size the interface lays out against, in pixels. The window loop sets it every
/// frame; headless runs keep the default portrait window of 540×960.
/// </summary>
public static class UiScreen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The reference resolution interfaces are designed at; canvases scale it to the window height.</summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Changes whenever the size does; canvases compare it to relayout only on a resize.</summary>
    internal static int Version { get; private set; }

    /// <summary>Pixels per reference unit: the window height over the reference height.</summary>
    public static float Scale => Height / ReferenceHeight;

    /// <summary>Sets the window size; sizes below one pixel (a minimised window) are kept at one.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    internal static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
