using System.Text;
using Engine.Core;

namespace Engine.Rendering.Text;

/// <summary>
/// The fonts text is drawn with, in fallback order: each codepoint comes from the first font
/// that has it (a Latin font, then a CJK font, since the usual CJK fallback fonts carry no Latin
/// letters). It measures without a window from the fonts' own tables. Sizes are em sizes in
/// whatever unit the caller lays out in.
/// </summary>
public sealed class FontChain
{
    // Without any font, text is measured with these proportions of the em (and drawn with raylib's own font).
    private const float ApproximateNarrowAdvance = 0.55f;
    private const float ApproximateAscent = 0.8f;
    private const float ApproximateDescent = -0.2f;

    private static FontChain? shared;
    private readonly FontFace[] faces;

    public FontChain(IReadOnlyList<FontFace> faces) => this.faces = [.. faces];

    /// <summary>The chain the interface uses; found on this machine the first time it is read.</summary>
    public static FontChain Shared
    {
        get => shared ??= Discover(FontLocator.ForThisMachine());
        set => shared = value;
    }

    /// <summary>The fonts in fallback order; empty when none was found.</summary>
    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The first font, whose line metrics every line uses; null when there is none.</summary>
    public FontFace? Primary => faces.Length > 0 ? faces[0] : null;

    /// <summary>Whether some font of the chain has Chinese characters.</summary>
    public bool HasCjk { get; private init; }

    /// <summary>
    /// Picks a Latin font and a CJK font through <paramref name="locator"/>. With no CJK font it
    /// logs one warning and Chinese draws blank; with no font at all it logs one warning and
    /// measures with fixed proportions.
    /// </summary>
    public static FontChain Discover(FontLocator locator)
    {
        var latin = FirstUsable(locator.LatinCandidates(), 'A', null);
        // A pan-Unicode font may already cover both; then it stands alone.
        var cjk = latin is not null && latin.HasVisibleGlyph('关') ? latin : FirstUsable(locator.CjkCandidates(), '关', latin?.Path);
        var faces = new List<FontFace>(2);
        if (latin is not null) faces.Add(latin);
        if (cjk is not null && cjk != latin) faces.Add(cjk);
        string where = string.Join(", ", locator.Folders);
        if (faces.Count == 0)
        {
            Log.Warning($"No usable font (.ttf or .otf) was found in {where} or through fontconfig: text is measured approximately and only ASCII is drawn, with raylib's built-in font. Install fonts-dejavu-core and fonts-droid-fallback.");
        }
        else if (cjk is null)
        {
            Log.Warning($"No CJK-capable font (.ttf or .otf) was found in {where} or through fontconfig: Chinese text will be drawn blank. Install fonts-droid-fallback.");
        }
        else
        {
            Log.Info($"Fonts: {string.Join(" then ", faces.Select(f => Path.GetFileName(f.Path)))}.");
        }
        return new FontChain(faces) { HasCjk = cjk is not null };
    }

    /// <summary>The index in <see cref="Faces"/> of the first font with a glyph for <paramref name="codepoint"/>, or −1.</summary>
    public int FaceIndexFor(int codepoint)
    {
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i].HasGlyph(codepoint)) return i;
        }
        return -1;
    }

    /// <summary>Whether some font draws something visible for <paramref name="codepoint"/> (whitespace counts when mapped).</summary>
    public bool CanDraw(int codepoint)
    {
        foreach (var face in faces)
        {
            if (CharacterClasses.IsSpace(codepoint) ? face.HasGlyph(codepoint) : face.HasVisibleGlyph(codepoint)) return true;
        }
        return false;
    }

    /// <summary>The codepoints of <paramref name="text"/> that no font of the chain can draw.</summary>
    public List<int> MissingCodepoints(string text)
    {
        var missing = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r') continue;
            if (!CanDraw(rune.Value) && !missing.Contains(rune.Value)) missing.Add(rune.Value);
        }
        return missing;
    }

    /// <summary>The horizontal advance of <paramref name="codepoint"/> at em size <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        if (faces.Length == 0) return size * (CharacterClasses.IsWide(codepoint) ? 1f : ApproximateNarrowAdvance);
        int index = FaceIndexFor(codepoint);
        var face = index >= 0 ? faces[index] : faces[0];
        return face.Advance(codepoint, size);
    }

    /// <summary>Height of the baseline below the top of a line, at em size <paramref name="size"/>.</summary>
    public float Ascent(float size) => Primary is { } p ? p.Ascender * size / p.UnitsPerEm : ApproximateAscent * size;

    /// <summary>The distance between baselines of consecutive lines at em size <paramref name="size"/>.</summary>
    public float LineHeight(float size) => Primary is { } p
        ? (p.Ascender - p.Descender + p.LineGap) * size / p.UnitsPerEm
        : (ApproximateAscent - ApproximateDescent) * size;

    /// <summary>The width of <paramref name="text"/> on one line at em size <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out int used);
            width += Advance(rune.Value, size);
            text = text[used..];
        }
        return width;
    }

    private static FontFace? FirstUsable(IEnumerable<string> candidates, int probe, string? skip)
    {
        int tried = 0;
        foreach (var path in candidates)
        {
            if (path == skip) continue;
            // A folder scan can list thousands of files; the preferred names come first anyway.
            if (++tried > 64) break;
            try
            {
                var face = FontFace.Load(path);
                if (face.HasVisibleGlyph(probe)) return face;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or OverflowException)
            {
                Log.Info($"Font '{path}' skipped: {e.Message}");
            }
        }
        return null;
    }
}
