using Engine.Rendering.Text;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>Labels measured with the no-font metrics: Latin 0.55 em wide, Chinese a full em, lines one em apart.</summary>
public class LabelTests : UiTest
{
    private Label NewLabel(float width, float height, string text)
    {
        var canvas = NewCanvas();
        var label = BoxWith<Label>(canvas.RectTransform, "label", 0, 0, width, height);
        label.Fonts = new FontChain([]);
        label.FontSize = 40;
        label.Text = text;
        return label;
    }

    // "关卡关卡完成" at 40 in a 200 × 200 box: "关卡关卡完" fills the first line, "成" (40 wide) is the second.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 160f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 100f)]
    [InlineData(TextAnchor.LowerRight, 160f, 40f)]
    public void AlignmentPlacesTheLinesInTheRectangle(TextAnchor alignment, float x, float top)
    {
        var label = NewLabel(200, 200, "关卡关卡完成");
        label.Alignment = alignment;

        Assert.Equal(2, label.Lines.Count);
        Near(40f, label.Lines[1].Width);
        var second = label.LineTopLeft(1);
        Near(x, second.X);
        Near(top, second.Y);
    }

    [Fact]
    public void BestFitShrinksTheTextUntilItFitsAndGrowsBackWithRoom()
    {
        var label = NewLabel(200, 100, "新角色解锁新角色解锁");
        label.BestFit = true;
        label.MinFontSize = 10;
        label.MaxFontSize = 80;

        // At 40, five characters fill a line and two lines fill 80 of the 100; at 41 a third line is needed.
        Assert.Equal(40f, label.ResolvedFontSize);
        Assert.Equal(2, label.Lines.Count);

        // A "!" may not start a line, so it must fit after the fifth character: 5 s + 0.55 s ≤ 200.
        label.Text += "!";
        Assert.Equal(36f, label.ResolvedFontSize);
        Assert.Equal(2, label.Lines.Count);

        label.RectTransform.SizeDelta = new(2000, 1000);
        Assert.Equal(80f, label.ResolvedFontSize);
    }

    [Fact]
    public void TruncationDropsTheLinesThatDoNotFitAndOverflowKeepsThem()
    {
        var label = NewLabel(100, 100, "一二三四五六七八九十");
        Assert.Equal(5, label.Lines.Count);

        label.VerticalOverflow = VerticalOverflow.Truncate;
        Assert.Equal(2, label.Lines.Count);

        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        Assert.Single(label.Lines);
        Near(400f, label.Lines[0].Width);
    }
}
