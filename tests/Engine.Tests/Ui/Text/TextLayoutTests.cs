/*
 * Feeds texts and widths to TextLayout.Break and compares the resulting lines. The helper turns
 * each line's start and length back into a string, so expectations read as plain text.
 */
using Engine.Rendering.Text;

namespace Engine.Tests.Ui.Text;

/// <summary>Line breaking with the no-font metrics: Latin characters 5.5 wide and Chinese 10 wide at size 10.</summary>
public class TextLayoutTests : EngineTest
{
    /// <summary>
    /// An empty chain has no faces, so widths come from fixed approximations and not from any font.
    /// </summary>
    private static readonly FontChain fixedWidths = new([]);
    private readonly List<TextLine> lines = [];

    private string[] Break(string text, float width)
    {
        TextLayout.Break(fixedWidths, text, 10f, width, lines);
        return [.. lines.Select(l => text.Substring(l.Start, l.Length))];
    }

    /// <summary>
    /// "Level three" needs 11 × 5.5 = 60.5 and just misses 60. In the fourth case 完 would still fit
    /// on the first line, but moves down so that the comma does not start the second.
    /// </summary>
    [Theory]
    [InlineData("Level three done", 60f, new[] { "Level", "three done" })]
    [InlineData("Level three done", float.PositiveInfinity, new[] { "Level three done" })]
    [InlineData("关卡完成了", 35f, new[] { "关卡完", "成了" })]
    [InlineData("关卡完，成", 35f, new[] { "关卡", "完，成" })]
    [InlineData("附近\n未击中!", 100f, new[] { "附近", "未击中!" })]
    [InlineData("Supercalifragilistic", 30f, new[] { "Super", "calif", "ragil", "istic" })]
    [InlineData("关卡 12 完成", 45f, new[] { "关卡 12", "完成" })]
    [InlineData("", 100f, new[] { "" })]
    public void LinesBreakAtSpacesBetweenChineseCharactersAndNeverBeforeClosingPunctuation(string text, float width, string[] expected) =>
        Assert.Equal(expected, Break(text, width));

    [Fact]
    public void LineWidthsLeaveOutTrailingSpaces()
    {
        // "ab" takes 11 and its three spaces would bring it to 27.5, beyond the limit of 20.
        Break("ab   cd", 20f);
        Assert.Equal(2, lines.Count);
        Assert.Equal(11f, lines[0].Width, 3);
        Assert.Equal(11f, lines[1].Width, 3);
    }
}
