/*
 * Checks how nested fade groups combine their opacity and their interactable switch for the
 * graphics and controls below them. Both tests put an outer group on a screen and an inner group
 * on a panel inside it, then change one group at a time and read the effect on an image or a
 * button.
 */
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class FadeGroupTests : UiTest
{
    [Fact]
    public void OpacityMultipliesDownTheTree()
    {
        var canvas = NewCanvas();
        var screen = Box(canvas.RectTransform, "screen", 0, 0, 1080, 1920);
        var outer = screen.GameObject.AddComponent<FadeGroup>();
        var panel = Box(screen, "panel", 0, 0, 500, 500);
        var inner = panel.GameObject.AddComponent<FadeGroup>();
        var image = ImageBox(panel, "image", 0, 0, 100, 100);
        image.Color = new Color(1, 0.5f, 0.25f, 0.8f);
        var outside = ImageBox(screen, "outside", 600, 0, 100, 100);

        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        // The image's own alpha counts too: 0.8 × 0.5 × 0.5 = 0.2, while the colour channels stay
        // as they were.
        Near(0.2f, image.DrawColor.A);
        Near(0.5f, image.DrawColor.G);
        Near(0.5f, outside.DrawColor.A);
        Near(0.25f, inner.EffectiveAlpha);

        // Cut off from the outer group, the image keeps 0.8 × 0.5 from the inner one.
        inner.IgnoreParentGroups = true;
        Near(0.4f, image.DrawColor.A);

        inner.IgnoreParentGroups = false;
        // A disabled group drops out of the product, so this 0.4 comes from the outer group's 0.5
        // instead.
        inner.Enabled = false;
        Near(0.4f, image.DrawColor.A);
    }

    [Fact]
    public void ANonInteractableGroupSwitchesOffEveryControlBelowIt()
    {
        var canvas = NewCanvas();
        var screen = Box(canvas.RectTransform, "screen", 0, 0, 1080, 1920);
        var outer = screen.GameObject.AddComponent<FadeGroup>();
        var panel = Box(screen, "panel", 0, 0, 1080, 1920);
        var inner = panel.GameObject.AddComponent<FadeGroup>();
        ImageBox(panel, "button", 100, 100, 300, 120);
        var button = panel.Find("button").AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        outer.Interactable = false;
        Assert.False(button.IsInteractable());
        Tap(Px(200, 150));
        Assert.Equal(0, clicks);
        // The switched-off button still belongs to the interface: the tap does not reach the game.
        Assert.True(UiEvents.IsPointerOverUi(Px(200, 150)));
        Near(button.DisabledColor.A, button.GetComponent<Image>()!.DrawColor.A);

        // An inner group cannot switch back on what an outer one has switched off.
        inner.Interactable = true;
        Assert.False(button.IsInteractable());

        outer.Interactable = true;
        Assert.True(button.IsInteractable());
        Tap(Px(200, 150));
        Assert.Equal(1, clicks);
    }
}
