using Engine.Core;
using Engine.Ui;

namespace Engine.Sdk;

/// <summary>
/// Builds the test-ad network's interface objects: plain rectangles and text on a canvas of their
/// own, kept across scene loads, so the interface painter draws them like any other screen.
/// </summary>
internal static class TestAdViews
{
    /// <summary>A canvas over the whole window, hidden, in the persistent root.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var root = RectTransform.Create(name);
        root.GameObject.SetActive(false);
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWindowWidth = true;
        GameObject.DontDestroyOnLoad(root.GameObject);
        return canvas;
    }

    public static Image Box(RectTransform parent, string name, Color color, float cornerRadius = 0f)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Label Text(RectTransform parent, string name, string text, float size, Color color)
    {
        var label = Label.Create(parent, name, text, size, color);
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>A button on <paramref name="face"/> that calls <paramref name="onClick"/>.</summary>
    public static Button Button(Image face, Action onClick)
    {
        var button = face.GameObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        return button;
    }
}
