using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui.Pictures;

/// <summary>
/// Paints a picture from shapes, each filled with a colour or a gradient and laid over what is
/// already there with a one-pixel anti-aliased edge. Coordinates are pixels, y down.
/// </summary>
public sealed class PictureBuilder
{
    private readonly Color[] pixels;

    public PictureBuilder(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, got {width}×{height}.");
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public PictureBuilder Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Lays <paramref name="shape"/> over the picture, painted by <paramref name="paint"/> at each pixel.</summary>
    public PictureBuilder Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (coverage <= 0f) continue;
                var src = paint(p);
                ref var dst = ref pixels[y * Width + x];
                dst = Over(src.WithAlpha(src.A * coverage), dst);
            }
        }
        return this;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> at y = <paramref name="y0"/> to <paramref name="bottom"/> at y = <paramref name="y1"/>.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    /// <summary>A copy of the pixels painted so far, row-major from the top-left, for a <see cref="Texture"/>.</summary>
    public Color[] ToPixels() => (Color[])pixels.Clone();

    // Straight-alpha "over" compositing.
    private static Color Over(Color src, Color dst)
    {
        float a = src.A + dst.A * (1f - src.A);
        if (a <= 0f) return Color.Clear;
        float k = dst.A * (1f - src.A);
        return new Color((src.R * src.A + dst.R * k) / a, (src.G * src.A + dst.G * k) / a, (src.B * src.A + dst.B * k) / a, a);
    }
}
