/*
 * Checks where a horizontal layout puts its children, and how it sizes them or itself. BuildRow
 * makes a padded row of fixed-size boxes and stores the layout and its rectangle in fields, so it
 * must run before a test touches either.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class HorizontalLayoutTests : UiTest
{
    private HorizontalLayout row = null!;
    private RectTransform rowRect = null!;

    private RectTransform[] BuildRow(params float[] widths)
    {
        var canvas = NewCanvas();
        rowRect = Box(canvas.RectTransform, "row", 0, 1000, 1000, 300);
        row = rowRect.GameObject.AddComponent<HorizontalLayout>();
        row.Padding = new Padding(Left: 40, Right: 60, Top: 20, Bottom: 30);
        row.Spacing = 10;
        // The children start at (500, 500), away from the expected places, so a correct position
        // can only come from the layout.
        return [.. widths.Select((w, i) => Box(rowRect, $"child{i}", 500, 500, w, 100))];
    }

    // The row's lower-left corner is at (0, 1000), its top at 1300; 430 of its 900 inner units are free.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 40f, 1180f)]
    [InlineData(TextAnchor.MiddleCenter, 255f, 1105f)]
    [InlineData(TextAnchor.LowerRight, 470f, 1030f)]
    public void ChildrenLineUpWithPaddingSpacingAndAlignment(TextAnchor alignment, float firstX, float y)
    {
        var children = BuildRow(100, 200, 150);
        row.ChildAlignment = alignment;
        Frames(1);

        // The widths and gaps take 100 + 10 + 200 + 10 + 150 = 470 of 900; centring adds half of
        // the free 430 to the left padding, 40 + 215 = 255.
        Near(new Rect(firstX, y, 100, 100), children[0].WorldRect);
        Near(new Rect(firstX + 110, y, 200, 100), children[1].WorldRect);
        Near(new Rect(firstX + 320, y, 150, 100), children[2].WorldRect);
    }

    [Fact]
    public void ControlledChildrenShareTheInnerWidthAndHeight()
    {
        var children = BuildRow(100, 200, 150, 50);
        // The children's own widths of 100, 200, 150 and 50 no longer count once the row controls
        // them.
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;

        // Inner 900 × 250 less three gaps of 10: four children 217.5 wide.
        Near(new Rect(40, 1030, 217.5f, 250), children[0].WorldRect);
        Near(new Rect(40 + 3 * 227.5f, 1030, 217.5f, 250), children[3].WorldRect);
    }

    [Fact]
    public void TheRowFitsItsContentAndFollowsChildrenComingAndGoing()
    {
        var children = BuildRow(100, 200, 150);
        row.FitContentWidth = true;
        Near(40 + 100 + 10 + 200 + 10 + 150 + 60, rowRect.Rect.Width);

        // An inactive child gives up its width and one gap, so the third child moves to 40 + 100 +
        // 10 = 150. No frame runs in between: the new layout shows on the next read.
        children[1].GameObject.SetActive(false);
        Near(40 + 100 + 10 + 150 + 60, rowRect.Rect.Width);
        Near(150f, children[2].WorldRect.X);

        var added = Box(rowRect, "added", 0, 0, 80, 100);
        added.Transform.SetAsFirstSibling();
        Near(40f, added.WorldRect.X);
        Near(130f, children[0].WorldRect.X);

        children[2].SizeDelta = new Vector2(300, 100);
        Near(40 + 80 + 10 + 100 + 10 + 300 + 60, rowRect.Rect.Width);
    }
}
