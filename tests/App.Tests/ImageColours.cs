using Raylib_cs;

namespace App.Tests;

/// <summary>What a decoded picture shows: whether anything (a blank one is a single colour), and how far two differ.</summary>
public static class ImageColours
{
    /// <summary>Distinct colours among a sample of the pixels, up to 2.</summary>
    public static unsafe int Distinct(Image image)
    {
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<uint>();
            var pixels = new ReadOnlySpan<uint>(colours, image.Width * image.Height);
            for (int i = 0; i < pixels.Length && seen.Count < 2; i += 97) seen.Add(pixels[i]);
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }

    /// <summary>The mean difference of the colour channels (0–255) of two PNG files of one size, over the pixels of <paramref name="region"/>.</summary>
    public static unsafe double MeanDifference(string first, string second, System.Drawing.Rectangle region)
    {
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        var ca = Raylib.LoadImageColors(a);
        var cb = Raylib.LoadImageColors(b);
        try
        {
            Assert.True((a.Width, a.Height) == (b.Width, b.Height), $"{first} is {a.Width}×{a.Height}, {second} {b.Width}×{b.Height}");
            long sum = 0;
            for (int y = region.Top; y < region.Bottom; y++)
            {
                for (int x = region.Left; x < region.Right; x++)
                {
                    var p = ca[y * a.Width + x];
                    var q = cb[y * a.Width + x];
                    sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                }
            }
            return sum / (3.0 * region.Width * region.Height);
        }
        finally
        {
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
