using Engine.Core;
namespace Engine.Ui;

/// <summary>
/// The window size the interface lays out against, in pixels. The window loop sets it every
/// frame; headless runs keep the default portrait window of 540×960.
/// </summary>
public static class UiScreen
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The reference resolution interfaces are designed at; canvases scale it to fit the window (see <see cref="Scale"/>).</summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static int Width
    {
        get => S.Width;
        private set => S.Width = value;
    }

    public static int Height
    {
        get => S.Height;
        private set => S.Height = value;
    }

    /// <summary>Changes whenever the size does; canvases compare it to relayout only on a resize.</summary>
    internal static int Version
    {
        get => S.Version;
        private set => S.Version = value;
    }

    /// <summary>
    /// Pixels per reference unit: the window height over the reference height, or, in a window narrower
    /// than the reference shape, the width over the reference width, so the whole reference width stays in view.
    /// </summary>
    public static float Scale => MathF.Min(Height / ReferenceHeight, Width / ReferenceWidth);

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

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
        public int Version;
    }
}
