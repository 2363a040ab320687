/*
 * Checks FontFace's parsing of fonts that TinyFont builds in memory: character mapping, advances,
 * vertical metrics and the refusal of bad input. The tests share one set of format 4 segments, and
 * one adds format 12 groups to see which subtable wins.
 */
using Engine.Rendering.Text;

namespace Engine.Tests.Ui.Text;

public class FontFaceTests : EngineTest
{
    /// <summary>
    /// The first segment maps by delta, so A gives glyph 1 and C glyph 3. The second lists its ids,
    /// and the 0 in the middle marks U+4E01 as having no glyph.
    /// </summary>
    private static readonly TinyFont.Segment[] format4 =
    [
        new('A', 'C', 1 - 'A'),
        new(0x4E00, 0x4E02, 0, [7, 0, 9]),
    ];

    [Theory]
    [InlineData('A', 1)]
    [InlineData('C', 3)]
    [InlineData('D', 0)]
    [InlineData(0x4E00, 7)]
    [InlineData(0x4E01, 0)]
    [InlineData(0x4E02, 9)]
    [InlineData(0x1F600, 0)]
    public void Format4MapsDeltasAndGlyphArrays(int codepoint, int glyph)
    {
        var face = FontFace.FromBytes("tiny", TinyFont.Build(format4, null));
        Assert.Equal(glyph, face.GlyphIndex(codepoint));
        Assert.Equal(glyph != 0, face.HasGlyph(codepoint));
    }

    [Fact]
    public void Format12IsPreferredAndReachesBeyondTheBasicPlane()
    {
        var face = FontFace.FromBytes("tiny", TinyFont.Build(format4, [new('A', 'C', 20), new(0x1F600, 0x1F602, 10)]));

        // Format 4 alone would give 1 here, so 20 shows that format 12 was read.
        Assert.Equal(20, face.GlyphIndex('A'));
        Assert.Equal(11, face.GlyphIndex(0x1F601));
        Assert.Equal(0, face.GlyphIndex(0x1F603));
        // Format 4 does map U+4E00, but once format 12 is chosen it is not consulted as a
        // fallback.
        Assert.Equal(0, face.GlyphIndex(0x4E00));
    }

    [Fact]
    public void AdvancesAndMetricsComeFromTheHorizontalTables()
    {
        var face = FontFace.FromBytes("tiny", TinyFont.Build(format4, null));

        Assert.Equal(1000, face.UnitsPerEm);
        Assert.Equal((800, -200, 100), (face.Ascender, face.Descender, face.LineGap));
        Assert.Equal(300, face.AdvanceUnits(2));
        Assert.Equal(500, face.AdvanceUnits(9)); // past the long metrics, the last advance repeats
        // B is glyph 2 with 300 units of a 1000-unit em: 0.3 × 10 = 3.
        Assert.Equal(3f, face.Advance('B', 10f), 4);
    }

    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0 }, ".ttc")]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E, 0, 0, 0, 0, 0, 0 }, "not a TrueType")]
    [InlineData(new byte[] { 0, 1, 0 }, "too short")]
    public void FilesThatAreNotOneFontAreRefusedWithTheReason(byte[] bytes, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("bad", bytes));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ATruncatedFontIsRefused()
    {
        var bytes = TinyFont.Build(format4, null);
        // The file has 328 bytes, so 164 remain. The 92-byte header and the cmap survive, but the
        // head table runs past the end.
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("cut", bytes[..(bytes.Length / 2)]));
    }
}
