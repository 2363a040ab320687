using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Mipmaps worked out on the CPU, each level the 2×2 average of the one above, uploaded with the
/// texture. Asking the driver for them instead costs a software GL a few milliseconds a texture,
/// and the first time far more while it compiles the code that makes them: a hitch in the frame
/// that first shows the picture.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Uploads <paramref name="image"/> (8-bit grey-alpha or RGBA, one level) with its full mip chain, leaving the image as it was.</summary>
    public static Texture2D Load(Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => throw new ArgumentException($"Mipmaps are made for grey-alpha and RGBA images, not {image.Format}.", nameof(image)),
        };
        int levels = 1;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        long total = 0;
        for (int l = 0, w = image.Width, h = image.Height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * channels;

        var data = (byte*)Raylib.MemAlloc((uint)total);
        try
        {
            long top = (long)image.Width * image.Height * channels;
            Buffer.MemoryCopy(image.Data, data, total, top);
            byte* source = data;
            int sw = image.Width, sh = image.Height;
            for (int l = 1; l < levels; l++)
            {
                int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
                byte* target = source + (long)sw * sh * channels;
                Halve(new ReadOnlySpan<byte>(source, sw * sh * channels), sw, sh, new Span<byte>(target, dw * dh * channels), channels);
                source = target;
                (sw, sh) = (dw, dh);
            }
            var withMips = new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
            return Raylib.LoadTextureFromImage(withMips);
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>One level down, its sides halved and rounded down as GL sizes mip levels: each texel the rounded average of the 2×2 above it (a side one texel long gives that texel twice).</summary>
    // Fully optimised from its first call, as is the painter's pixel conversion: at the JIT's first
    // tier the first picture's pixels take many times as long, in the frame that uploads it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int channels)
    {
        int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
        for (int y = 0; y < dh; y++)
        {
            int row0 = Math.Min(2 * y, sh - 1) * sw * channels, row1 = Math.Min(2 * y + 1, sh - 1) * sw * channels;
            int output = y * dw * channels;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * channels, x1 = Math.Min(2 * x + 1, sw - 1) * channels;
                for (int c = 0; c < channels; c++)
                {
                    target[output + x * channels + c] = (byte)((source[row0 + x0 + c] + source[row0 + x1 + c] + source[row1 + x0 + c] + source[row1 + x1 + c] + 2) >> 2);
                }
            }
        }
    }
}
