using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// A world with the interface system installed, a scripted pointer and a 540×960 window
/// (0.5 pixels per reference unit, so reference (x, y) is pixel (x / 2, 960 − y / 2)).
/// </summary>
public abstract class UiTest : EngineTest
{
    internal readonly ScriptedPointer Pointer = new();

    protected UiTest()
    {
        UiSystem.Install();
        UiSystem.PointerSource = Pointer;
    }

    /// <summary>The window pixel of a point of the 540×960 window's canvas given in reference units.</summary>
    protected static Vector2 Px(float x, float y) => new(x * 0.5f, 960f - y * 0.5f);

    protected static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = RectTransform.Create(name).GameObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element whose lower-left corner sits at (x, y) of its parent's rectangle, in reference units.</summary>
    protected static RectTransform Box(RectTransform parent, string name, float x, float y, float width, float height)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return rect;
    }

    protected static T BoxWith<T>(RectTransform parent, string name, float x, float y, float width, float height) where T : Component, new() =>
        Box(parent, name, x, y, width, height).GameObject.AddComponent<T>();

    /// <summary>A solid image that the pointer can hit.</summary>
    protected static Image ImageBox(RectTransform parent, string name, float x, float y, float width, float height) =>
        BoxWith<Image>(parent, name, x, y, width, height);

    protected void Tap(Vector2 at)
    {
        Pointer.Down(at);
        Frames(1);
        Pointer.Up();
        Frames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps of one frame each, and releases there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Pointer.Down(from);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
            Frames(1);
        }
        if (!release) return;
        Pointer.Up();
        Frames(1);
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}
