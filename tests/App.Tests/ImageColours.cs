using Raylib_cs;

namespace App.Tests;

/// <summary>Whether a decoded picture shows anything: a blank one is a single colour.</summary>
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
}
