using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Rendering.Text;

/// <summary>
/// Draws text with a font chain through raylib: each character from the first font that has
/// it, from that font's glyph atlas. The first atlas starts with ASCII and Latin-1; everything
/// else is requested as text appears and added when the painter flushes, once per frame. A font
/// the chain adds later (a system font for a character the game's lack) gets its atlas then.
/// Without any font, ASCII is drawn with raylib's built-in font.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    // Glyphs are rasterised at this em size and scaled down when drawn; mipmaps keep small text smooth.
    private const float AtlasEmPixels = 64f;

    private readonly FontChain fonts;
    private readonly List<GlyphAtlas> atlases = [];

    public TextPainter(FontChain fonts)
    {
        this.fonts = fonts;
        AddNewFaces();
        if (atlases.Count == 0) return;
        for (int c = 0x20; c <= 0xFF; c++)
        {
            if (c is < 0x7F or >= 0xA0) atlases[0].Request(c);
        }
    }

    public FontChain Fonts => fonts;

    /// <summary>Asks every font atlas for the characters of <paramref name="text"/> it will have to draw.</summary>
    public void Request(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += used;
            int face = fonts.FaceIndexFor(rune.Value);
            if (face < 0) continue;
            if (face >= atlases.Count) AddNewFaces();
            atlases[face].Request(rune.Value);
        }
    }

    /// <summary>Adds the requested glyphs to the atlases (at most one rebuild per atlas).</summary>
    public void Flush()
    {
        foreach (var atlas in atlases) atlas.Flush();
    }

    /// <summary>
    /// Draws <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>.
    /// <paramref name="topLeft"/> is the line's top-left corner in draw coordinates (pixels, y down);
    /// <paramref name="size"/> is the em size in layout units and <paramref name="pixelsPerUnit"/> converts them on each axis.
    /// </summary>
    public void DrawLine(string text, int start, int length, Vector2 topLeft, float size, Vector2 pixelsPerUnit, Raylib_cs.Color color)
    {
        float baseline = topLeft.Y + fonts.Ascent(size) * pixelsPerUnit.Y;
        float pen = topLeft.X;
        int end = start + length;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            i += used;
            int c = rune.Value;
            float advance = fonts.Advance(c, size) * pixelsPerUnit.X;
            if (atlases.Count == 0)
            {
                if (c is > 0x20 and < 0x7F) DrawBuiltIn(c, new Vector2(pen, topLeft.Y), size * pixelsPerUnit.Y, color);
                pen += advance;
                continue;
            }
            int face = fonts.FaceIndexFor(c);
            if (face >= 0 && face < atlases.Count && atlases[face].TryGet(c, out var glyph))
            {
                var atlas = atlases[face];
                // Texels to pixels: the drawn pixels per font unit over the texels per font unit.
                float unitPixels = size / fonts.Faces[face].UnitsPerEm;
                float kx = unitPixels * pixelsPerUnit.X / atlas.TexelsPerUnit;
                float ky = unitPixels * pixelsPerUnit.Y / atlas.TexelsPerUnit;
                var dest = new Rectangle(pen + glyph.OffsetX * kx, baseline + glyph.OffsetY * ky, glyph.Source.Width * kx, glyph.Source.Height * ky);
                Raylib.DrawTexturePro(atlas.Texture, glyph.Source, dest, Vector2.Zero, 0f, color);
                FrameRecord.Current?.AddGlyph(dest.X, dest.Y, dest.Width, dest.Height);
            }
            pen += advance;
        }
    }

    public void Dispose()
    {
        foreach (var atlas in atlases) atlas.Dispose();
    }

    private void AddNewFaces()
    {
        var faces = fonts.Faces;
        for (int i = atlases.Count; i < faces.Count; i++) atlases.Add(new GlyphAtlas(faces[i], AtlasEmPixels));
    }

    private static void DrawBuiltIn(int codepoint, Vector2 topLeft, float emPixels, Raylib_cs.Color color) =>
        Raylib.DrawTextCodepoint(Raylib.GetFontDefault(), codepoint, topLeft, emPixels, color);
}
