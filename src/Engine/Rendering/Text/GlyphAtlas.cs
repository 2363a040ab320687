using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;

namespace Engine.Rendering.Text;

/// <summary>
/// One font's glyphs rasterised into a GPU texture, grown on demand: codepoints are requested
/// as text appears and added at the next <see cref="Flush"/> (the painter flushes once per frame),
/// which rasterises only the new glyphs from the font bytes in memory and repacks the texture.
/// Glyphs are rasterised once at <see cref="EmPixels"/> and drawn scaled, with mipmaps.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Free texels around each glyph, so filtering and the smaller mipmaps do not bleed neighbours in.</summary>
    public const int Padding = 4;

    private readonly FontFace face;
    private readonly int loadSize;
    private readonly float loadScale;
    private readonly int baselineOffset;
    private readonly Dictionary<int, int> slots = [];
    private readonly HashSet<int> pending = [];
    private readonly HashSet<int> failed = [];
    private GlyphInfo* glyphs;
    private int count;
    private int capacity;
    private Rectangle* recs;
    private Texture2D texture;
    private bool hasTexture;

    /// <param name="face">The font, already read.</param>
    /// <param name="emPixels">The em size glyphs are rasterised at.</param>
    public GlyphAtlas(FontFace face, float emPixels)
    {
        this.face = face;
        EmPixels = emPixels;
        // raylib sizes a font by its ascent-to-descent height, not its em; convert so every font's em matches.
        int height = face.Ascender - face.Descender;
        loadSize = Math.Max(1, (int)MathF.Round(emPixels * height / face.UnitsPerEm));
        loadScale = (float)loadSize / height;
        baselineOffset = (int)(face.Ascender * loadScale);
    }

    public float EmPixels { get; }

    public Texture2D Texture => texture;

    public bool HasTexture => hasTexture;

    public int GlyphCount => count;

    /// <summary>Asks for <paramref name="codepoint"/> at the next flush (nothing when it is present or the font lacks it).</summary>
    public void Request(int codepoint)
    {
        if (slots.ContainsKey(codepoint) || failed.Contains(codepoint) || !face.HasGlyph(codepoint)) return;
        pending.Add(codepoint);
    }

    /// <summary>Rasterises the requested glyphs and rebuilds the texture; returns whether anything was added.</summary>
    public bool Flush()
    {
        if (pending.Count == 0) return false;
        int[] codepoints = [.. pending];
        pending.Clear();
        GlyphInfo* loaded;
        var bytes = face.DataArray;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            loaded = Raylib.LoadFontData(data, bytes.Length, loadSize, cps, codepoints.Length, FontType.Default);
        }
        if (loaded is null)
        {
            foreach (var c in codepoints) failed.Add(c);
            Log.Warning($"Glyphs of '{Path.GetFileName(face.Path)}' could not be rasterised; {codepoints.Length} characters will be drawn blank.");
            return false;
        }

        Grow(count + codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
        {
            glyphs[count] = loaded[i];
            slots[codepoints[i]] = count;
            count++;
        }
        // The glyph images now belong to our array; free only raylib's array of them.
        Raylib.MemFree(loaded);
        Repack();
        return true;
    }

    /// <summary>Where a glyph sits in the texture and how to place it.</summary>
    public bool TryGet(int codepoint, out AtlasGlyph glyph)
    {
        if (!hasTexture || !slots.TryGetValue(codepoint, out int slot))
        {
            glyph = default;
            return false;
        }
        var r = recs[slot];
        var g = glyphs[slot];
        glyph = new AtlasGlyph(
            new Rectangle(r.X - Padding, r.Y - Padding, r.Width + 2 * Padding, r.Height + 2 * Padding),
            g.OffsetX - Padding,
            g.OffsetY - baselineOffset - Padding);
        return true;
    }

    /// <summary>Texture texels per font unit: divide the drawn pixels per unit by this to scale a glyph.</summary>
    public float TexelsPerUnit => loadScale;

    public void Dispose()
    {
        if (hasTexture) Raylib.UnloadTexture(texture);
        hasTexture = false;
        if (recs is not null) Raylib.MemFree(recs);
        recs = null;
        if (glyphs is not null)
        {
            for (int i = 0; i < count; i++) Raylib.UnloadImage(glyphs[i].Image);
            NativeMemory.Free(glyphs);
        }
        glyphs = null;
        count = capacity = 0;
    }

    private void Grow(int needed)
    {
        if (needed <= capacity) return;
        int next = Math.Max(needed, Math.Max(128, capacity * 2));
        glyphs = (GlyphInfo*)NativeMemory.Realloc(glyphs, (nuint)(next * sizeof(GlyphInfo)));
        capacity = next;
    }

    private void Repack()
    {
        Rectangle* packed = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &packed, count, loadSize, Padding, 1); // 1: skyline packing, tighter than rows
        if (recs is not null) Raylib.MemFree(recs);
        recs = packed;
        if (hasTexture) Raylib.UnloadTexture(texture);
        texture = MipChain.Load(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        hasTexture = true;
    }
}
