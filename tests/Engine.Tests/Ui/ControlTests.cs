/*
 * Drives buttons, sliders, toggles and plain pointer handlers with a simulated pointer and checks
 * the clicks, values and visibility that result. A test builds a canvas, places image boxes in
 * canvas units and adds a control to them. Tap and Drag, or Pointer calls followed by Frames, then
 * feed the input, with Px turning canvas units into window pixels. PointerRecorder logs the bare
 * handler calls, so that their order and the reported movement can be checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ControlTests : UiTest
{
    /// <summary>
    /// The image gives the button the area that taps can hit: at x = 100, y = 100 it covers 100 to
    /// 400 across and 100 to 220 up, so (200, 150) lies inside.
    /// </summary>
    private static Button NewButton(RectTransform parent, string name, float x, float y)
    {
        var image = ImageBox(parent, name, x, y, 300, 120);
        return image.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void AClickIsADownAndAnUpOnTheSameButton()
    {
        var canvas = NewCanvas();
        var a = NewButton(canvas.RectTransform, "a", 100, 100);
        var b = NewButton(canvas.RectTransform, "b", 600, 100);
        int aClicks = 0, bClicks = 0;
        a.OnClick.Add(() => aClicks++);
        b.OnClick.Add(() => bClicks++);

        Tap(Px(200, 150));
        Assert.Equal((1, 0), (aClicks, bClicks));

        // Down on one button and up on the other clicks neither.
        Pointer.Down(Px(200, 150));
        // A frame runs after each pointer change, so that press, move and release reach the
        // interface as separate steps.
        Frames(1);
        Assert.True(a.IsPressed);
        Pointer.MoveTo(Px(700, 150));
        Frames(1);
        Pointer.Up();
        Frames(1);
        Assert.Equal((1, 0), (aClicks, bClicks));
        Assert.False(a.IsPressed);

        // Wandering off and back before releasing still clicks (nothing was dragged).
        Pointer.Down(Px(200, 150));
        Frames(1);
        // (200, 800) lies above both buttons, and (210, 160) is inside the first one again.
        Pointer.MoveTo(Px(200, 800));
        Frames(1);
        Pointer.MoveTo(Px(210, 160));
        Frames(1);
        Pointer.Up();
        Frames(1);
        Assert.Equal((2, 0), (aClicks, bClicks));
    }

    [Fact]
    public void AButtonThatIsNotInteractableSwallowsTheTapWithoutClicking()
    {
        var canvas = NewCanvas();
        var under = NewButton(canvas.RectTransform, "under", 100, 100);
        // It has the same rectangle as the first button but is the later sibling, so it lies on
        // top and takes the tap.
        var over = NewButton(canvas.RectTransform, "over", 100, 100);
        int underClicks = 0, overClicks = 0;
        under.OnClick.Add(() => underClicks++);
        over.OnClick.Add(() => overClicks++);
        over.Interactable = false;

        Tap(Px(200, 150));

        Assert.Equal((0, 0), (underClicks, overClicks));
        Assert.False(over.IsPressed);
    }

    [Fact]
    public void ATapOnALabelInsideAButtonClicksTheButton()
    {
        var canvas = NewCanvas();
        var button = NewButton(canvas.RectTransform, "button", 100, 100);
        var label = RectTransform.Create("label", button.RectTransform).GameObject.AddComponent<Label>();
        label.RectTransform.Stretch();
        label.Text = "开始";
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        Tap(Px(250, 160));

        // The label is the topmost hit, so the click counted below must have passed from the label
        // up to the button on its parent.
        Assert.Same(label, UiEvents.Raycast(Px(250, 160)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        ExpectError("Button on 'Canvas/button' threw and is disabled");
        var canvas = NewCanvas();
        var button = NewButton(canvas.RectTransform, "button", 100, 100);
        button.OnClick.Add(() => throw new InvalidOperationException("boom"));

        Tap(Px(200, 150));
        Frames(2);
        // The first exception has disabled the button, so this tap no longer reaches the listener
        // and the error count stays at 1.
        Tap(Px(200, 150));

        Assert.Equal(1, Log.Errors);
        Assert.False(button.IsPressed);
        Assert.False(button.Enabled);
    }

    [Fact]
    public void DraggingASliderSetsItsValueAndMovesItsFill()
    {
        var canvas = NewCanvas();
        var track = ImageBox(canvas.RectTransform, "slider", 140, 500, 800, 60);
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = RectTransform.Create("fill", track.RectTransform);
        fill.Stretch();
        slider.FillRect = fill;
        var bar = RectTransform.Create("bar", track.RectTransform).GameObject.AddComponent<Image>();
        bar.Fill = ImageFill.Horizontal;
        slider.FillImage = bar;
        slider.Min = 0;
        slider.Max = 10;
        var values = new List<float>();
        slider.OnValueChanged.Add(values.Add);

        // The track spans x = 140 to 940, so ending at 740 gives (740 - 140) / 800 = 0.75, which
        // is 7.5 on the range 0 to 10. The stretched fill is then 600 of 800 units wide, or 300
        // pixels at 0.5 pixels per unit.
        Drag(Px(140, 530), Px(740, 530), steps: 4);

        Near(7.5f, slider.Value, 1e-3f);
        Near(0.75f, slider.NormalizedValue, 1e-4f);
        Near(0.75f, fill.AnchorMax.X, 1e-4f);
        Near(0.75f, bar.FillAmount, 1e-4f);
        Near(300f, fill.PixelRect.Width, 1e-2f);
        // The drag moves only to the right, so a repeated entry would mean a notification without
        // a change of value.
        Assert.Equal(values.Count, values.Distinct().Count());
        Assert.Equal(7.5f, values[^1], 3);

        // Past the end the value stops at the maximum; whole numbers round.
        slider.WholeNumbers = true;
        // The drag ends 60 units past the track's end at 940, which would give 10.75 without the
        // limit.
        Drag(Px(500, 530), Px(1000, 530), steps: 2);
        Assert.Equal(10f, slider.Value);

        slider.Interactable = false;
        Drag(Px(940, 530), Px(200, 530), steps: 3);
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsGraphicWithItsCaptionOnlyWhileOnAndItsOffGraphicOnlyWhileOff()
    {
        var canvas = NewCanvas();
        var box = ImageBox(canvas.RectTransform, "toggle", 100, 100, 120, 120);
        var toggle = box.GameObject.AddComponent<Toggle>();
        var check = ImageBox(box.RectTransform, "check", 10, 10, 100, 100);
        var caption = new GameObject("caption").AddComponent<Label>();
        // The caption is not known to the toggle; it is hidden because the whole object of the
        // check mark, its parent, is deactivated.
        caption.Transform.SetParent(check.Transform, false);
        var off = ImageBox(box.RectTransform, "off", 10, 10, 100, 100);
        off.RaycastTarget = false;
        check.RaycastTarget = false;
        toggle.Graphic = check;
        toggle.OffGraphic = off;
        var states = new List<bool>();
        toggle.OnValueChanged.Add(states.Add);

        // No frame has run yet: assigning the two graphics is enough to put them in the off state.
        Assert.False(caption.IsActiveAndEnabled);
        Assert.True(off.IsActiveAndEnabled);
        Tap(Px(160, 160));
        Assert.True(toggle.IsOn);
        Assert.True(caption.IsActiveAndEnabled);
        Assert.False(off.IsActiveAndEnabled);
        Tap(Px(160, 160));
        Assert.False(toggle.IsOn);
        Assert.False(check.IsActiveAndEnabled);
        // Updates the state and the graphics, while the list keeps just the two entries made by
        // the taps.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], states);
        Assert.True(check.IsActiveAndEnabled);

        // A graphic on the toggle's own object cannot switch the toggle off with it.
        toggle.Graphic = box;
        // Deactivating the graphic's object would take the toggle along, so here the image
        // component alone is disabled.
        toggle.SetIsOnWithoutNotify(false);
        Assert.True(toggle.GameObject.ActiveSelf);
        Assert.False(box.Enabled);
    }

    [Fact]
    public void PointerHandlersOnPlainComponentsHearDownDragAndUp()
    {
        var canvas = NewCanvas();
        var pad = ImageBox(canvas.RectTransform, "pad", 0, 0, 1080, 1000);
        var recorder = pad.GameObject.AddComponent<PointerRecorder>();

        Drag(Px(100, 100), Px(500, 100), steps: 4);

        // The first step yields both begin and drag, so four steps give four drags; on release, up
        // comes before end.
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "drag", "up", "end"], recorder.Events);
        Assert.Equal(new Vector2(50, 0), recorder.LastDelta); // pixels per frame: 200 px in four steps
    }

    /// <summary>
    /// Implements the handler interfaces without being a control, which shows that the dispatch
    /// depends on the interfaces alone.
    /// </summary>
    private sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public Vector2 LastDelta { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData)
        {
            Events.Add("drag");
            // Overwritten by each drag, so the test reads the movement of the last step, not the
            // sum.
            LastDelta = eventData.Delta;
        }

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }
}
