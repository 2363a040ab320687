/*
 * Drives a ScrollView through scripted pointer gestures and checks where its content ends up,
 * which events it reports and how it comes to rest. Each test first calls BuildStrip, which builds
 * the strip, fills the shared fields and subscribes the event log. Drag and Tap from the base
 * class then play the gesture, one frame per step. Positions are in reference units:
 * content.AnchoredPosition.X is 0 at the left end and 1000 − 2180 = −1180 at the right end.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ScrollViewTests : UiTest
{
    /// <summary>
    /// Null until BuildStrip runs, so each test must call it before touching scroll or content.
    /// </summary>
    private ScrollView scroll = null!;
    private RectTransform content = null!;
    private readonly List<string> events = [];

    // A 1000-unit viewport at x = 40 holding ten 200-unit icons 20 apart: 2180 units of content.
    private void BuildStrip(ScrollMovement movement)
    {
        var canvas = NewCanvas();
        var viewport = ImageBox(canvas.RectTransform, "viewport", 40, 800, 1000, 240);
        viewport.GameObject.AddComponent<RectMask>();
        scroll = viewport.GameObject.AddComponent<ScrollView>();
        scroll.Movement = movement;
        content = RectTransform.Create("content", viewport.RectTransform);
        // Both anchors and the pivot lie on the viewport's left edge, so AnchoredPosition.X reads
        // directly as the scroll offset. Vertically the anchors stretch, so the content takes the
        // viewport's height while the layout sets its width.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = content.GameObject.AddComponent<HorizontalLayout>();
        row.Spacing = 20;
        row.Padding = new Padding(0, 0, 20, 20);
        row.FitContentWidth = true;
        for (int i = 0; i < 10; i++)
        {
            var icon = ImageBox(content, $"icon{i}", 0, 0, 200, 200);
            icon.GameObject.AddComponent<Button>();
        }
        scroll.Content = content;
        scroll.DragStarted.Add(_ => events.Add("start"));
        scroll.DragMoved.Add(_ => events.Add("move"));
        scroll.DragEnded.Add(_ => events.Add("end"));
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndReportsTheDrag()
    {
        BuildStrip(ScrollMovement.Elastic);
        Frames(1);
        Near(2180f, content.Rect.Width);

        // 300 px to the left is 600 reference units at half a pixel per unit.
        Drag(Px(900, 900), Px(300, 900), steps: 6, release: false);
        // Checked with the pointer still held, because a release could start a glide and change
        // the position.
        Near(-600f, content.AnchoredPosition.X, 0.01f);
        Assert.True(scroll.IsDragging);
        Pointer.Up();
        Frames(1);

        Assert.Equal("start", events[0]);
        // One move for each of the six drag steps; the press and release frames add none.
        Assert.Equal(6, events.Count(e => e == "move"));
        Assert.Equal("end", events[^1]);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void ADragThatStartsOnAButtonScrollsWithoutClickingIt()
    {
        BuildStrip(ScrollMovement.Elastic);
        int clicks = 0;
        content.Find("icon1").GetComponent<Button>()!.OnClick.Add(() => clicks++);

        // Icon 1 spans 220 to 420 in the content, so 260 to 460 on the canvas, and the press at
        // 300 lands on it.
        Drag(Px(300, 900), Px(200, 900), steps: 2);
        Assert.Equal(0, clicks);
        Assert.Contains("start", events);

        // The drag has moved the icon, so the tap aims at its current centre. This proves that the
        // button still clicks when no drag takes place.
        Tap(Px(content.Find("icon1").GetComponent<RectTransform>()!.WorldRect.Center.X, 900));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ElasticContentDraggedPastAnEndSpringsBackAndGlidingStops()
    {
        BuildStrip(ScrollMovement.Elastic);

        // Pulling right from the start stretches with resistance: less than the 400 units dragged.
        Drag(Px(300, 900), Px(500, 900), steps: 4, release: false);
        float stretched = content.AnchoredPosition.X;
        Assert.InRange(stretched, 1f, 399f);
        Pointer.Up();
        Frames(60);
        Near(0f, content.AnchoredPosition.X, 0.5f);
        Near(0f, scroll.NormalizedPosition, 1e-3f);

        // A fast fling to the left glides on after release, then settles at the right end.
        Drag(Px(900, 900), Px(500, 900), steps: 2);
        // Read after the frame that handled the release, so any further movement is glide and not
        // dragging.
        float atRelease = content.AnchoredPosition.X;
        Frames(5);
        Assert.True(content.AnchoredPosition.X < atRelease - 1f, "the content glides on after release");
        Frames(400);
        Near(-1180f, content.AnchoredPosition.X, 0.5f);
        Near(1f, scroll.NormalizedPosition, 1e-3f);
        // Exact zero: the motion must really stop, not just fade to a tiny speed.
        Assert.Equal(0f, scroll.Velocity);
    }

    [Fact]
    public void ClampedContentNeverLeavesItsEnds()
    {
        BuildStrip(ScrollMovement.Clamped);
        var values = new List<float>();
        scroll.OnValueChanged.Add(values.Add);

        Drag(Px(300, 900), Px(700, 900), steps: 4);
        Assert.Equal(0f, content.AnchoredPosition.X);

        // The drag covers only 1000 of the 1180 units to the right end; the glide during the next
        // 200 frames has to cover the rest.
        Drag(Px(1000, 900), Px(0, 900), steps: 4);
        Frames(200);
        Near(-1180f, content.AnchoredPosition.X, 1e-3f);
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(1f, values[^1], 4);

        // Setting the position moves the content at once, with no frame in between: 0.5 × −1180 =
        // −590.
        scroll.NormalizedPosition = 0.5f;
        Near(-590f, content.AnchoredPosition.X, 1e-3f);
    }
}
