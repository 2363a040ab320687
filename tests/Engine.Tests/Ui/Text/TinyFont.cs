/*
 * Assembles a font file in memory, big-endian throughout, for tests that need exact glyph ids and
 * advances. Build collects the five table bodies, then writes the header, one directory record per
 * table and the bodies at four-byte boundaries. Cmap nests the requested subtables in the same
 * way, a directory followed by the bodies. Fields that are not written stay zero, and there are no
 * glyph outlines. The tables depend on one another: Hhea's count of long metrics and Maxp's glyph
 * count must match what Hmtx writes.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Ui.Text;

/// <summary>
/// Builds the smallest font file the reader accepts: head, hhea, hmtx, maxp and a cmap with a
/// format 4 subtable, a format 12 subtable, or both. Glyph g advances 100 × (g + 1) units up to
/// the last long metric (glyph 4); the em is 1000 units.
/// </summary>
internal static class TinyFont
{
    /// <summary>
    /// Sets the count in Maxp and the length of Hmtx; glyph ids used in segments and groups should
    /// stay below it.
    /// </summary>
    public const int GlyphCount = 32;

    /// <summary>A format 4 segment: a delta, or explicit glyph ids reached through idRangeOffset.</summary>
    public readonly record struct Segment(int Start, int End, int Delta, int[]? GlyphIds = null);

    /// <summary>A format 12 group: codepoints Start..End map to FirstGlyph onwards.</summary>
    public readonly record struct Group(int Start, int End, int FirstGlyph);

    /// <summary>
    /// Passing null leaves that subtable out; with null for both, the cmap has no subtables and
    /// maps nothing.
    /// </summary>
    public static byte[] Build(Segment[]? format4, Group[]? format12)
    {
        var tables = new List<(string Tag, byte[] Body)>
        {
            ("cmap", Cmap(format4, format12)),
            ("head", Head()),
            ("hhea", Hhea()),
            ("hmtx", Hmtx()),
            ("maxp", Maxp()),
        };
        // Bodies start after the 12-byte header and the 16-byte records: 12 + 5 × 16 = 92.
        int offset = 12 + tables.Count * 16;
        var file = new byte[offset + tables.Sum(t => Align(t.Body.Length))];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            var (tag, body) = tables[i];
            var record = file.AsSpan(12 + i * 16);
            for (int k = 0; k < 4; k++) record[k] = (byte)tag[k];
            // Bytes 4 to 7 of the record, the checksum, stay zero.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            // Records the true length, while the offset advances by the padded one.
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)body.Length);
            body.CopyTo(file, offset);
            offset += Align(body.Length);
        }
        return file;
    }

    /// <summary>
    /// Rounds up to a multiple of four: 54 becomes 56, 36 stays 36.
    /// </summary>
    private static int Align(int n) => (n + 3) & ~3;

    private static byte[] Head()
    {
        var b = new byte[54];
        // Units per em, which scales each advance and metric.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(18), 1000);
        return b;
    }

    private static byte[] Hhea()
    {
        var b = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(6), -200);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(8), 100);
        // Number of long metrics; it must equal the 5 used in Hmtx, or the reader would split that
        // table in the wrong place.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(34), 5);
        return b;
    }

    private static byte[] Hmtx()
    {
        // The first five glyphs take four bytes each, an advance and a side bearing. The other 27
        // have only a two-byte bearing and reuse the last advance, 500.
        var b = new byte[5 * 4 + (GlyphCount - 5) * 2];
        for (int g = 0; g < 5; g++) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(g * 4), (ushort)(100 * (g + 1)));
        return b;
    }

    private static byte[] Maxp()
    {
        var b = new byte[6];
        // Version 0.5 of this table, which ends after the glyph count and so needs just six bytes.
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), GlyphCount);
        return b;
    }

    private static byte[] Cmap(Segment[]? format4, Group[]? format12)
    {
        var subtables = new List<(int Platform, int Encoding, byte[] Body)>();
        // Platform 3 with encoding 1 covers the basic plane and encoding 10 all of Unicode. Adding
        // them in this order keeps the directory sorted, as the format requires.
        if (format4 is not null) subtables.Add((3, 1, Format4(format4)));
        if (format12 is not null) subtables.Add((3, 10, Format12(format12)));
        int offset = 4 + subtables.Count * 8;
        var b = new byte[offset + subtables.Sum(s => s.Body.Length)];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), (ushort)subtables.Count);
        for (int i = 0; i < subtables.Count; i++)
        {
            var (platform, encoding, body) = subtables[i];
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4 + i * 8), (ushort)platform);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6 + i * 8), (ushort)encoding);
            // Counted from the start of the cmap table, not of the file.
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8 + i * 8), (uint)offset);
            body.CopyTo(b, offset);
            offset += body.Length;
        }
        return b;
    }

    private static byte[] Format4(Segment[] given)
    {
        // Format 4 must end with a segment for 0xFFFF. Its delta of 1 wraps to glyph 0, meaning no
        // glyph. The given segments must already be in ascending order, since nothing sorts them.
        var segments = given.Append(new Segment(0xFFFF, 0xFFFF, 1)).ToArray();
        int n = segments.Length;
        var glyphIds = new List<int>();
        var rangeOffsets = new int[n];
        for (int i = 0; i < n; i++)
        {
            // A range offset of 0 tells the reader to use the delta alone.
            if (segments[i].GlyphIds is not { } ids) continue;
            // idRangeOffset counts bytes from its own slot to the segment's first id in the glyph array.
            rangeOffsets[i] = (n - i) * 2 + glyphIds.Count * 2;
            // Added only after the offset is computed, because Count must still be the index of
            // this segment's first id. With n = 3, i = 1 and no earlier ids the offset is 4: two
            // remaining slots of two bytes each.
            glyphIds.AddRange(ids);
        }
        var b = new byte[14 + n * 8 + 2 + glyphIds.Count * 2];
        BinaryPrimitives.WriteUInt16BigEndian(b, 4);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), (ushort)b.Length);
        // The format stores twice the segment count. The three search hints that follow it stay
        // zero.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), (ushort)(n * 2));
        // Four parallel arrays of n two-byte entries, with two bytes of padding after the ends;
        // the glyph ids follow directly, which the range offsets rely on.
        int ends = 14, starts = ends + n * 2 + 2, deltas = starts + n * 2, ranges = deltas + n * 2, array = ranges + n * 2;
        for (int i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(ends + i * 2), (ushort)segments[i].End);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(starts + i * 2), (ushort)segments[i].Start);
            // Signed, because a delta can be negative: 1 − 'A' is −64, which takes 65 to glyph 1.
            BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(deltas + i * 2), (short)segments[i].Delta);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(ranges + i * 2), (ushort)rangeOffsets[i]);
        }
        for (int i = 0; i < glyphIds.Count; i++) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(array + i * 2), (ushort)glyphIds[i]);
        return b;
    }

    private static byte[] Format12(Group[] groups)
    {
        // A 16-byte header, then 12 bytes per group. Codepoints take 32 bits here, which lets this
        // format reach past U+FFFF.
        var b = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)b.Length);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            var g = b.AsSpan(16 + i * 12);
            BinaryPrimitives.WriteUInt32BigEndian(g, (uint)groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(g[4..], (uint)groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(g[8..], (uint)groups[i].FirstGlyph);
        }
        return b;
    }
}
