using System.Text;
using Engine.Core;

namespace Engine.Rendering.Text;

/// <summary>
/// The fonts text is drawn with, in fallback order: each codepoint comes from the first font
/// that has it. The game's own fonts (assets/Fonts) come first; the system's fonts are searched
/// only when a character none of them has is first asked for (a typed name in another script),
/// and that is logged once. It measures without a window from the fonts' own tables. Sizes are
/// em sizes in whatever unit the caller lays out in.
/// </summary>
public sealed class FontChain
{
    // Without any font, text is measured with these proportions of the em (and drawn with raylib's own font).
    private const float ApproximateNarrowAdvance = 0.55f;
    private const float ApproximateAscent = 0.8f;
    private const float ApproximateDescent = -0.2f;

    // One chain for the process, read by every run at once: fonts are data, and the chain's one
    // late change (the system's fonts joining) is made under its lock.
    private static readonly Lazy<FontChain> shared = new(static () => Load(AssetPaths.Fonts, FontLocator.ForThisMachine()), LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Lock searchLock = new();
    private readonly FontLocator? system;
    private volatile FontFace[] faces;
    private volatile bool systemSearched;

    /// <param name="faces">The fonts in fallback order.</param>
    /// <param name="system">Where to look, once, for a character none of <paramref name="faces"/> has; null looks nowhere.</param>
    public FontChain(IReadOnlyList<FontFace> faces, FontLocator? system = null)
    {
        this.faces = [.. faces];
        this.system = system;
        systemSearched = system is null;
    }

    /// <summary>The chain the interface uses: the game's fonts, then the system's when needed; loaded the first time it is read.</summary>
    public static FontChain Shared => shared.Value;

    /// <summary>The fonts in fallback order; empty when none was found. System fonts join the end when first needed.</summary>
    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The first font, whose line metrics every line uses; null when there is none.</summary>
    public FontFace? Primary => faces is { Length: > 0 } f ? f[0] : null;

    /// <summary>Whether some font of the chain has Chinese characters.</summary>
    public bool HasCjk => CanDraw('关');

    /// <summary>
    /// The game's fonts from <paramref name="folder"/>, with <paramref name="system"/> searched for
    /// whatever they lack. Without a usable font there, it logs one warning and searches the
    /// system at once, as <see cref="Discover"/> does.
    /// </summary>
    public static FontChain Load(string folder, FontLocator system)
    {
        var bundled = new List<FontFace>();
        foreach (var path in FontLocator.FilesIn(folder))
        {
            if (TryLoad(path) is { } face) bundled.Add(face);
        }
        if (bundled.Count == 0)
        {
            Log.Warning($"The game's fonts are missing from {folder}: the system's fonts are used instead.");
            return Discover(system);
        }
        Log.Info($"Fonts: {string.Join(", ", bundled.Select(f => Path.GetFileName(f.Path)))}{(system.Searches ? "" : "; the system font search is off")}.");
        return new FontChain(bundled, system);
    }

    /// <summary>
    /// Picks a Latin font and a CJK font through <paramref name="locator"/>. With no CJK font it
    /// logs one warning and Chinese draws blank; with no font at all it logs one warning and
    /// measures with fixed proportions.
    /// </summary>
    public static FontChain Discover(FontLocator locator)
    {
        var faces = SystemFaces(locator, []);
        string where = string.Join(", ", locator.Folders);
        if (faces.Count == 0)
        {
            Log.Warning($"No usable font (.ttf or .otf) was found in {where} or through fontconfig: text is measured approximately and only ASCII is drawn, with raylib's built-in font.");
        }
        else if (!faces.Any(f => f.HasVisibleGlyph('关')))
        {
            Log.Warning($"No CJK-capable font (.ttf or .otf) was found in {where} or through fontconfig: Chinese text will be drawn blank.");
        }
        else
        {
            Log.Info($"Fonts: {string.Join(" then ", faces.Select(f => Path.GetFileName(f.Path)))}.");
        }
        return new FontChain(faces);
    }

    /// <summary>The index in <see cref="Faces"/> of the first font with a glyph for <paramref name="codepoint"/>, or −1.</summary>
    public int FaceIndexFor(int codepoint)
    {
        int index = IndexIn(faces, codepoint);
        if (index >= 0 || systemSearched || !Wanted(codepoint)) return index;
        SearchSystem(codepoint);
        return IndexIn(faces, codepoint);
    }

    /// <summary>Whether some font draws something visible for <paramref name="codepoint"/> (whitespace counts when mapped).</summary>
    public bool CanDraw(int codepoint)
    {
        int index = FaceIndexFor(codepoint);
        if (index < 0) return false;
        // A mapped glyph without an outline draws nothing, except as a space; a later font may still have it.
        var current = faces;
        for (int i = index; i < current.Length; i++)
        {
            if (CharacterClasses.IsSpace(codepoint) ? current[i].HasGlyph(codepoint) : current[i].HasVisibleGlyph(codepoint)) return true;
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
        int index = FaceIndexFor(codepoint);
        var current = faces;
        if (current.Length == 0) return size * (CharacterClasses.IsWide(codepoint) ? 1f : ApproximateNarrowAdvance);
        return current[Math.Max(index, 0)].Advance(codepoint, size);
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

    private static int IndexIn(FontFace[] list, int codepoint)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].HasGlyph(codepoint)) return i;
        }
        return -1;
    }

    // Line breaks, controls and invisible formatting marks are never drawn: no font is searched for them.
    private static bool Wanted(int codepoint) =>
        Rune.IsValid(codepoint) && Rune.GetUnicodeCategory(new Rune(codepoint)) is not
            (System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned);

    /// <summary>Adds the system's fonts behind the game's, the first time a character is missing; logs what happened once.</summary>
    private void SearchSystem(int codepoint)
    {
        lock (searchLock)
        {
            if (systemSearched) return;
            string character = $"'{char.ConvertFromUtf32(codepoint)}' (U+{codepoint:X4})";
            var found = system is { Searches: true } ? SystemFaces(system, faces) : [];
            faces = [.. faces, .. found];
            systemSearched = true;
            if (system is not { Searches: true })
                Log.Warning($"{character} is not in the game's fonts and the system font search is off: characters the game's fonts lack are drawn blank.");
            else if (found.Count == 0)
                Log.Warning($"{character} is not in the game's fonts and no system font (.ttf or .otf) was found: characters the game's fonts lack are drawn blank.");
            else
                Log.Info($"{character} is not in the game's fonts: characters they lack come from {string.Join(" then ", found.Select(f => Path.GetFileName(f.Path)))}.");
        }
    }

    /// <summary>A Latin font and a CJK font found through <paramref name="locator"/> (one font when it covers both), leaving out <paramref name="have"/>.</summary>
    private static List<FontFace> SystemFaces(FontLocator locator, FontFace[] have)
    {
        var skip = have.Select(f => f.Path).ToHashSet(StringComparer.Ordinal);
        var latin = FirstUsable(locator.LatinCandidates(), 'A', skip);
        if (latin is not null) skip.Add(latin.Path);
        // A pan-Unicode font may already cover both; then it stands alone.
        var cjk = latin is not null && latin.HasVisibleGlyph('关') ? null : FirstUsable(locator.CjkCandidates(), '关', skip);
        var found = new List<FontFace>(2);
        if (latin is not null) found.Add(latin);
        if (cjk is not null) found.Add(cjk);
        return found;
    }

    private static FontFace? FirstUsable(IEnumerable<string> candidates, int probe, HashSet<string> skip)
    {
        int tried = 0;
        foreach (var path in candidates)
        {
            if (skip.Contains(path)) continue;
            // A folder scan can list thousands of files; the preferred names come first anyway.
            if (++tried > 64) break;
            if (TryLoad(path) is { } face && face.HasVisibleGlyph(probe)) return face;
        }
        return null;
    }

    private static FontFace? TryLoad(string path)
    {
        try
        {
            return FontFace.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or OverflowException)
        {
            Log.Info($"Font '{path}' skipped: {e.Message}");
            return null;
        }
    }
}
