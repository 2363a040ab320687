using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The size of the screen in pixels: the window's client area while a window is open, otherwise
/// a virtual screen (540×960 unless the program or a test says otherwise), so tap rays and
/// layout work the same headless.
/// </summary>
public static class Screen
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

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

    /// <summary>Raised after the size changed (the window was resized or went fullscreen).</summary>
    public static event Action? Resized
    {
        add => S.Resized += value;
        remove => S.Resized -= value;
    }

    /// <summary>Sets the size; the window back end calls this every frame, headless runs and tests once.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen needs a positive size, got {width}×{height}.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        S.Resized?.Invoke();
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public Action? Resized;
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
    }
}
