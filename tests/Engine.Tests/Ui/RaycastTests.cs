/*
 * Checks which graphics lie under a point and in what order, across canvases, masks, fade groups
 * and changes of parent. Tests stack overlapping image boxes and query UiEvents with points that
 * tell them apart. RaycastAll replaces the contents of the shared list, so one test can query
 * repeatedly.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class RaycastTests : UiTest
{
    private readonly List<Graphic> hits = [];

    [Fact]
    public void ElementsUnderAPointComeTopmostFirst()
    {
        // The canvases are created out of order, so that the result can only follow from their
        // sort orders.
        var back = NewCanvas("back", sortOrder: 5);
        var front = NewCanvas("front", sortOrder: 10);
        var low = NewCanvas("low", sortOrder: 0);
        var panel = ImageBox(back.RectTransform, "panel", 0, 0, 600, 600);
        var icon = ImageBox(panel.RectTransform, "icon", 100, 100, 200, 200);
        var badge = ImageBox(panel.RectTransform, "badge", 150, 150, 200, 200);
        var popup = ImageBox(front.RectTransform, "popup", 120, 120, 100, 100);
        var ground = ImageBox(low.RectTransform, "ground", 0, 0, 1080, 1920);

        UiEvents.RaycastAll(Px(160, 160), hits);

        // The higher canvas first; inside a canvas later siblings and children lie above.
        Assert.Equal(new Graphic[] { popup, badge, icon, panel, ground }, hits);
        Assert.Same(popup, UiEvents.Raycast(Px(160, 160)));
        // (340, 340) is past the popup's edge at 220 and the icon's at 300, but inside the badge,
        // which reaches 350.
        Assert.Same(badge, UiEvents.Raycast(Px(340, 340)));
    }

    [Fact]
    public void TargetsSwitchedOffHiddenOrClippedAreNotUnderThePointer()
    {
        var canvas = NewCanvas();
        var ground = ImageBox(canvas.RectTransform, "ground", 0, 0, 1080, 1920);
        var decoration = ImageBox(canvas.RectTransform, "decoration", 100, 100, 200, 200);
        decoration.RaycastTarget = false;
        var disabled = ImageBox(canvas.RectTransform, "disabled", 100, 100, 200, 200);
        disabled.Enabled = false;
        var hidden = ImageBox(canvas.RectTransform, "hidden", 100, 100, 200, 200);
        hidden.GameObject.SetActive(false);
        var viewport = Box(canvas.RectTransform, "viewport", 500, 500, 200, 200);
        viewport.GameObject.AddComponent<RectMask>();
        // The image spans x = 650 to 850 but the mask ends at 700, so 680 hits it, while 750 falls
        // through to the ground.
        var clipped = ImageBox(viewport, "clipped", 150, 0, 200, 200);

        Assert.Same(ground, UiEvents.Raycast(Px(200, 200)));
        Assert.Same(clipped, UiEvents.Raycast(Px(680, 600)));
        Assert.Same(ground, UiEvents.Raycast(Px(750, 600)));

        // Being the later sibling, it covers the ground as soon as it is enabled.
        disabled.Enabled = true;
        Assert.Same(disabled, UiEvents.Raycast(Px(200, 200)));
    }

    [Fact]
    public void IsPointerOverUiIsTrueOnlyOverAnElement()
    {
        var canvas = NewCanvas();
        ImageBox(canvas.RectTransform, "button", 400, 100, 280, 120);

        Assert.True(UiEvents.IsPointerOverUi(Px(500, 150)));
        Assert.False(UiEvents.IsPointerOverUi(Px(500, 900)));

        Pointer.Down(Px(500, 150));
        Frames(1);
        // Without an argument the query uses the pointer's current position. The pointer is still
        // held down when it leaves the button, and that does not keep the answer true.
        Assert.True(UiEvents.IsPointerOverUi());
        Pointer.MoveTo(Px(100, 1500));
        Frames(1);
        Assert.False(UiEvents.IsPointerOverUi());
    }

    [Fact]
    public void AFadeGroupThatDoesNotBlockLetsThePointerThroughToWhatLiesBeneath()
    {
        var canvas = NewCanvas();
        var game = ImageBox(canvas.RectTransform, "hud", 0, 0, 1080, 400);
        var screen = Box(canvas.RectTransform, "screen", 0, 0, 1080, 1920);
        var group = screen.GameObject.AddComponent<FadeGroup>();
        var cover = ImageBox(screen, "cover", 0, 0, 1080, 1920);
        var inner = Box(screen, "inner", 0, 0, 1080, 1920).GameObject.AddComponent<FadeGroup>();
        var innerImage = ImageBox(inner.GetComponent<RectTransform>()!, "innerImage", 0, 0, 100, 100);

        Assert.Same(innerImage, UiEvents.Raycast(Px(50, 50)));

        // This also lets the pointer through the inner group, which still blocks by its own
        // setting.
        group.BlocksRaycasts = false;
        UiEvents.RaycastAll(Px(50, 50), hits);
        Assert.Equal(new Graphic[] { game }, hits);
        // At height 1000 there is just the cover, as the hud ends at 400.
        Assert.False(UiEvents.IsPointerOverUi(Px(50, 1000)));

        // A group that ignores its parents blocks again for what lies below it.
        inner.IgnoreParentGroups = true;
        UiEvents.RaycastAll(Px(50, 50), hits);
        Assert.Equal(new Graphic[] { innerImage, game }, hits);
        Assert.DoesNotContain(cover, hits);
    }

    [Fact]
    public void AnElementMovedUnderAnotherCanvasIsHitInItsNewPlace()
    {
        var a = NewCanvas("a");
        var b = NewCanvas("b", sortOrder: 1);
        var image = ImageBox(a.RectTransform, "image", 0, 0, 100, 100);
        var cover = ImageBox(b.RectTransform, "cover", 0, 0, 1080, 1920);
        Assert.Same(cover, UiEvents.Raycast(Px(50, 50)));

        // The image keeps its local placement and becomes the last child of the new canvas, so it
        // lies above the cover.
        image.Transform.SetParent(b.Transform, false);
        Assert.Same(image, UiEvents.Raycast(Px(50, 50)));
        Assert.Same(b, image.RectTransform.Canvas);

        // As the first sibling it is now beneath the cover, though its position is unchanged.
        image.Transform.SetAsFirstSibling();
        Assert.Same(cover, UiEvents.Raycast(Px(50, 50)));

        image.Transform.SetParent(null);
        Assert.Null(image.RectTransform.Canvas);
    }
}
