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

    /// <summary>
    /// A new picture (32-bit colour with alpha) holding what this render target shows now. Headless,
    /// where nothing is ever drawn, the copy is fully transparent.
    /// </summary>
    public Texture ReadPixels(string name)
    {
        if (Pixels is not null) throw new InvalidOperationException($"Texture '{Name}' holds pixels; only a render target can be read back.");
        return RenderPipeline.Active is null ? new Texture(name, Width, Height, new Color[Width * Height]) : GpuResources.ReadBack(this, name);
    }

    /// <summary>The back end's handle (a GPU texture or render target); null until first drawn.</summary>
    internal object? BackendHandle { get; set; }
}
