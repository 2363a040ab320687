using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A picture: pixels made in code or read from one of our PNGs, uploaded to the GPU the first
/// time something draws it, or a render target that a camera draws into. Headless, only the
/// pixels exist.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, got {width}×{height}.");
        if (pixels is not null && pixels.Length != width * height) throw new ArgumentException($"Texture '{name}': {pixels.Length} pixels for {width}×{height}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels from the top-left, or null for a render target.</summary>
    public Color[]? Pixels { get; }

    /// <summary>Set when the pixels change after the first upload; the back end uploads again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The back end's handle (a GPU texture or render target); null until first drawn.</summary>
    internal object? BackendHandle { get; set; }
}
