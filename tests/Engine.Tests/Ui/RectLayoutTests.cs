/*
 * Checks how anchors, pivots, offsets, rotation and scale become rectangles in canvas units and in
 * window pixels. Canvas units count upwards from the lower left of a tree 1080 × 1920 units in
 * size at the default window, while PixelRect counts downwards from the top. Several tests resize
 * the window through static state, which Dispose restores.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class RectLayoutTests : UiTest
{
    public override void Dispose()
    {
        // The window size is shared by all tests, and many of them rely on the default of 0.5
        // pixels per unit.
        UiScreen.SetSize(UiScreen.DefaultWidth, UiScreen.DefaultHeight);
        base.Dispose();
    }

    // Window 540×960: 0.5 px per unit, no side bars. Window 1280×720: 0.375 px per unit and the
    // 1080-unit reference column (405 px) centred, starting at x = 437.5. Window 360×960, narrower than
    // the reference shape: 1/3 px per unit, so all 1080 units fit across, and the tree is 2880 units high.
    [Theory]
    [InlineData(540, 960, "stretch", 0f, 0f, 540f, 960f)]
    [InlineData(540, 960, "stretch with margins", 10f, 20f, 520f, 920f)]
    [InlineData(540, 960, "top-left corner", 15f, 25f, 100f, 50f)]
    [InlineData(540, 960, "bottom-right corner", 425f, 885f, 100f, 50f)]
    [InlineData(540, 960, "centre", 245f, 355f, 150f, 50f)]
    [InlineData(1280, 720, "stretch", 437.5f, 0f, 405f, 720f)]
    [InlineData(1280, 720, "stretch with margins", 445f, 15f, 390f, 690f)]
    [InlineData(1280, 720, "top-left corner", 448.75f, 18.75f, 75f, 37.5f)]
    [InlineData(1280, 720, "bottom-right corner", 756.25f, 663.75f, 75f, 37.5f)]
    [InlineData(1280, 720, "centre", 621.25f, 266.25f, 112.5f, 37.5f)]
    [InlineData(360, 960, "stretch", 0f, 0f, 360f, 960f)]
    [InlineData(360, 960, "top-left corner", 10f, 16.6667f, 66.6667f, 33.3333f)]
    [InlineData(360, 960, "bottom-right corner", 283.3333f, 910f, 66.6667f, 33.3333f)]
    [InlineData(360, 960, "centre", 163.3333f, 396.6667f, 100f, 33.3333f)]
    public void AnchorsAndPivotsGiveThePixelRectangle(int width, int height, string placement, float x, float y, float w, float h)
    {
        UiScreen.SetSize(width, height);
        var canvas = NewCanvas();
        var rect = RectTransform.Create(placement, canvas.RectTransform);
        switch (placement)
        {
            case "stretch":
                rect.Stretch();
                break;
            case "stretch with margins":
                rect.Stretch(left: 20, bottom: 40, right: 20, top: 40);
                break;
            case "top-left corner":
                // The first argument serves as both anchor and pivot, so the offset runs from
                // corner to corner: 30 units right and 50 down are 15 and 25 pixels at half scale.
                rect.Place(new Vector2(0, 1), new Vector2(200, 100), new Vector2(30, -50));
                break;
            case "bottom-right corner":
                rect.Place(new Vector2(1, 0), new Vector2(200, 100), new Vector2(-30, 50));
                break;
            case "centre":
                // The middle of the box is at 540 + 100 = 640, so its left edge is at 490 units,
                // or 245 pixels in the 540-pixel window.
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.SizeDelta = new Vector2(300, 100);
                rect.AnchoredPosition = new Vector2(100, 200);
                break;
        }

        Near(new Rect(x, y, w, h), rect.PixelRect);
    }

    [Fact]
    public void ACanvasMatchingTheWindowWidthSpansTheWholeWindow()
    {
        UiScreen.SetSize(1280, 720);
        var canvas = NewCanvas();
        // The scale stays at 720 / 1920 = 0.375, so the canvas grows in units rather than
        // stretching its contents: the corner box is still 75 pixels wide.
        canvas.MatchWindowWidth = true;
        var full = RectTransform.Create("full", canvas.RectTransform);
        full.Stretch();
        var corner = RectTransform.Create("corner", canvas.RectTransform);
        corner.Place(new Vector2(1, 1), new Vector2(200, 100), Vector2.Zero);

        Near(new Rect(0, 0, 1280, 720), full.PixelRect);
        Near(new Rect(1205, 0, 75, 37.5f), corner.PixelRect);
        Near(1280f / 0.375f, canvas.ReferenceSize.X, 0.01f);
    }

    [Fact]
    public void ResizingTheWindowMovesEveryElementWithoutTouchingThem()
    {
        var canvas = NewCanvas();
        var bar = RectTransform.Create("bar", canvas.RectTransform);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // With the anchors spread from 0 to 1 the width is an addition to the parent's, so 0 means
        // full width, while the height of 200 is absolute.
        bar.SizeDelta = new Vector2(0, 200);
        Near(new Rect(0, 0, 540, 100), bar.PixelRect);

        // The scale doubles to 1 pixel per unit, so the untouched bar grows from 100 to 200 pixels
        // in height.
        UiScreen.SetSize(1080, 1920);
        Frames(1);

        Near(new Rect(0, 0, 1080, 200), bar.PixelRect);
    }

    [Fact]
    public void ChildrenArePlacedInsideTheirParentAndFollowItsPivotRotationAndScale()
    {
        var canvas = NewCanvas();
        var panel = Box(canvas.RectTransform, "panel", 100, 200, 400, 300);
        var child = RectTransform.Create("child", panel);
        child.Stretch(left: 50, bottom: 50, right: 50, top: 50);
        // The child spans 150 to 450 across and 250 to 450 up in canvas units; its top is (1920 -
        // 450) / 2 = 735 pixels from the window's top.
        Near(new Rect(75, 735, 150, 100), child.PixelRect);

        // Rotating the panel a quarter turn about its lower-left pivot swings the child up and to the left.
        panel.Rotation = 90f;
        Frames(1);
        Near(90f, child.WorldRotation, 1e-3f);
        // The turn maps the child's local 50 to 350 by 50 to 250 onto -250 to -50 by 50 to 350, so
        // width and height swap. With the pivot at (100, 200) the left edge is at -150 units, or
        // -75 pixels.
        Near(new Rect(-75, 685, 100, 150), child.PixelRect, 1e-2f);
        Assert.True(child.ContainsPixel(new Vector2(0, 750)));
        Assert.False(child.ContainsPixel(new Vector2(100, 700)));

        // Scale comes from the object's transform, as a tween would write it.
        panel.Rotation = 0f;
        panel.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        Frames(1);
        // Doubling about the lower-left pivot also doubles the child's inset, to 100 units, so its
        // left edge is at 200 units, or 100 pixels.
        Near(new Rect(100, 610, 300, 200), child.PixelRect);
    }

    [Fact]
    public void ScreenPointsConvertToLocalPointsAndBack()
    {
        var canvas = NewCanvas();
        var panel = Box(canvas.RectTransform, "panel", 100, 200, 400, 300);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, the position must move by half the size to keep the panel
        // in place: 100 + 200 and 200 + 150. Local points are measured from this pivot.
        panel.AnchoredPosition = new Vector2(300, 350);

        Assert.True(panel.ScreenToLocal(Px(300, 350), out var centre));
        Near(0f, centre.X);
        Near(0f, centre.Y);
        Assert.True(panel.ScreenToLocal(Px(500, 500), out var corner));
        Near(200f, corner.X);
        Near(150f, corner.Y);
        var back = panel.LocalToPixel(new Vector2(200, 150));
        Near(Px(500, 500).X, back.X);
        Near(Px(500, 500).Y, back.Y);
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsKeepsAnchorsAndOffsetsTheSizeDelta()
    {
        var canvas = NewCanvas();
        var half = RectTransform.Create("half", canvas.RectTransform);
        half.AnchorMin = new Vector2(0, 0);
        half.AnchorMax = new Vector2(0.5f, 1);

        half.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        half.SetSizeWithCurrentAnchors(RectAxis.Vertical, 1000);

        Near(300f, half.Rect.Width);
        Near(1000f, half.Rect.Height);
        Assert.Equal(new Vector2(0, 0), half.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 1), half.AnchorMax);
        // The anchors span 540 × 1920 units, and SizeDelta is what must be added to reach the
        // requested size: 300 - 540 = -240 and 1000 - 1920 = -920.
        Near(-240f, half.SizeDelta.X);
        Near(-920f, half.SizeDelta.Y);
    }

    [Fact]
    public void OffsetsDescribeTheCornersRelativeToTheAnchors()
    {
        var canvas = NewCanvas();
        var rect = RectTransform.Create("rect", canvas.RectTransform);
        rect.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        // Insets from the right and top are negative here, because each offset is measured from
        // its anchor towards the corner.
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
        Near(new Rect(10, 20, 1040, 1860), rect.WorldRect);
    }
}
