using System.Buffers.Binary;

namespace Engine.Rendering.Text;

/// <summary>
/// One TrueType or OpenType font file read without a window: which codepoints it has (its
/// cmap, formats 4 and 12), their advance widths and the vertical metrics. Layout measures with
/// it headless, the fallback chain picks a font per codepoint with it, and the glyph atlas
/// rasterises from the same bytes. Collections (.ttc) are refused: raylib cannot read them.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] data;
    private readonly int hmtxOffset;
    private readonly int locaOffset;
    private readonly bool longLoca;
    private readonly int numberOfHMetrics;
    private readonly CmapSegment[] segments;
    private readonly bool format4; // the ranges came from a format 4 table (deltas wrap at 16 bits)

    private FontFace(string path, byte[] data)
    {
        Path = path;
        this.data = data;
        if (data.Length < 12) throw new InvalidDataException("the file is too short to be a font");
        uint version = U32(0);
        if (version == 0x74746366) throw new InvalidDataException("font collections (.ttc) cannot be drawn; use a .ttf or .otf file");
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException($"not a TrueType or OpenType font (tag 0x{version:X8})");

        int tableCount = U16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, loca = -1, maxp = -1;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + i * 16;
            Need(record, 16);
            uint tag = U32(record);
            int offset = checked((int)U32(record + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x6C6F6361: loca = offset; break; // loca
                case 0x6D617870: maxp = offset; break; // maxp
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException("a required table (head, hhea, hmtx, cmap, maxp) is missing");

        Need(head, 54);
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException("unitsPerEm is 0");
        longLoca = I16(head + 50) == 1;
        Need(hhea, 36);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        if (numberOfHMetrics == 0) throw new InvalidDataException("the font has no horizontal metrics");
        Need(hmtx, numberOfHMetrics * 4);
        hmtxOffset = hmtx;
        Need(maxp, 6);
        GlyphCount = U16(maxp + 4);
        locaOffset = loca;
        if (loca >= 0) Need(loca, (GlyphCount + 1) * (longLoca ? 4 : 2));

        (segments, format4) = ReadCmap(cmap);
    }

    /// <summary>Where the font was read from.</summary>
    public string Path { get; }

    /// <summary>The file's bytes, kept so the atlas can rasterise new glyphs without touching the disk again.</summary>
    public ReadOnlySpan<byte> Data => data;

    internal byte[] DataArray => data;

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units (from hhea, as the rasteriser uses it).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline in font units, negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> or an I/O exception with the reason.</summary>
    public static FontFace Load(string path) => new(path, File.ReadAllBytes(path));

    /// <summary>Parses font bytes already in memory.</summary>
    public static FontFace FromBytes(string name, byte[] bytes) => new(name, bytes);

    /// <summary>The glyph index of <paramref name="codepoint"/>, or 0 when the font does not have it.</summary>
    public int GlyphIndex(int codepoint)
    {
        int lo = 0, hi = segments.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            ref readonly var s = ref segments[mid];
            if (codepoint < s.Start) hi = mid - 1;
            else if (codepoint > s.End) lo = mid + 1;
            else return format4 ? Format4Glyph(s, codepoint) : (int)(s.Delta + (codepoint - s.Start));
        }
        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>
    /// True when the font maps the codepoint to a glyph with an outline (TrueType outlines are
    /// checked through the loca table; OpenType CFF outlines are taken on trust). Whitespace has
    /// no outline and is never "visible".
    /// </summary>
    public bool HasVisibleGlyph(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0 || glyph >= GlyphCount) return false;
        if (locaOffset < 0) return true;
        return LocaEntry(glyph + 1) > LocaEntry(glyph);
    }

    /// <summary>The advance width of a glyph in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        int metric = Math.Min(Math.Max(glyph, 0), numberOfHMetrics - 1);
        return U16(hmtxOffset + metric * 4);
    }

    /// <summary>The advance of <paramref name="codepoint"/> at an em size of <paramref name="emSize"/>.</summary>
    public float Advance(int codepoint, float emSize) => AdvanceUnits(GlyphIndex(codepoint)) * emSize / UnitsPerEm;

    private int Format4Glyph(in CmapSegment s, int codepoint)
    {
        if (s.RangeOffset == 0) return (codepoint + s.Delta) & 0xFFFF;
        int address = s.RangeOffsetPosition + s.RangeOffset + 2 * (codepoint - s.Start);
        if (address + 2 > data.Length) return 0;
        int glyph = U16(address);
        return glyph == 0 ? 0 : (glyph + s.Delta) & 0xFFFF;
    }

    private (CmapSegment[] Segments, bool Format4) ReadCmap(int cmap)
    {
        Need(cmap, 4);
        int count = U16(cmap + 2);
        int best12 = -1, best4 = -1, score12 = 0, score4 = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            Need(record, 8);
            int platform = U16(record), encoding = U16(record + 2);
            int offset = cmap + checked((int)U32(record + 4));
            Need(offset, 2);
            int format = U16(offset);
            // Unicode subtables only: Windows BMP (3,1) and full (3,10), and the Unicode platform (0,*).
            int score = platform == 3 && (encoding == 10 || encoding == 1) ? 2 : platform == 0 ? 1 : 0;
            if (score == 0) continue;
            if (format == 12 && score > score12) (best12, score12) = (offset, score);
            if (format == 4 && score > score4) (best4, score4) = (offset, score);
        }
        if (best12 >= 0) return (ReadFormat12(best12), false);
        if (best4 >= 0) return (ReadFormat4(best4), true);
        throw new InvalidDataException("the font has no Unicode character map (cmap format 4 or 12)");
    }

    private CmapSegment[] ReadFormat12(int offset)
    {
        Need(offset, 16);
        int groups = checked((int)U32(offset + 12));
        Need(offset + 16, groups * 12);
        var result = new CmapSegment[groups];
        for (int i = 0; i < groups; i++)
        {
            int g = offset + 16 + i * 12;
            result[i] = new CmapSegment((int)U32(g), (int)U32(g + 4), (int)U32(g + 8), 0, 0);
        }
        Array.Sort(result, static (a, b) => a.Start.CompareTo(b.Start));
        return result;
    }

    private CmapSegment[] ReadFormat4(int offset)
    {
        Need(offset, 14);
        int segCount = U16(offset + 6) / 2;
        int ends = offset + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int rangeOffsets = deltas + segCount * 2;
        Need(ends, segCount * 8 + 2);
        var result = new List<CmapSegment>(segCount);
        for (int i = 0; i < segCount; i++)
        {
            int end = U16(ends + i * 2), start = U16(starts + i * 2);
            if (start == 0xFFFF && end == 0xFFFF) continue; // the closing segment maps nothing
            if (end < start) continue;
            result.Add(new CmapSegment(start, end, I16(deltas + i * 2), U16(rangeOffsets + i * 2), rangeOffsets + i * 2));
        }
        result.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        return [.. result];
    }

    private int LocaEntry(int index) => longLoca
        ? checked((int)U32(locaOffset + index * 4))
        : U16(locaOffset + index * 2) * 2;

    private void Need(int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > data.Length) throw new InvalidDataException("a table runs past the end of the file");
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));

    /// <summary>A run of codepoints: format 12 maps Start..End to Delta + (c − Start); format 4 keeps its delta and range offset.</summary>
    private readonly record struct CmapSegment(int Start, int End, int Delta, int RangeOffset, int RangeOffsetPosition);
}
