using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Sdk;

/// <summary>
/// The test banner: a strip across the bottom (or top) of the window in its background colour
/// with a labelled ad in the middle; a tap on the ad is a click. It catches touches on the strip.
/// </summary>
public sealed class TestBannerView
{
    /// <summary>Above the game's screens, below a full-screen ad.</summary>
    public const int SortOrder = TestAdOverlay.SortOrder - 1;

    /// <summary>The strip's height in reference units (a phone banner's 50 points on a 1920-high screen).</summary>
    public const float Height = 150f;

    private static readonly Color AdFace = new(0.98f, 0.85f, 0.3f);
    private static readonly Color AdInk = new(0.15f, 0.12f, 0.05f);

    private readonly Canvas canvas;
    private readonly Image strip;

    internal TestBannerView(TestAdTexts texts, BannerPosition position, Action onClicked)
    {
        canvas = TestAdViews.Canvas("TestBanner", SortOrder);
        var y = position == BannerPosition.TopCenter ? 1f : 0f;
        strip = TestAdViews.Box(canvas.RectTransform, "Strip", Color.Black);
        var rect = strip.RectTransform;
        rect.AnchorMin = new Vector2(0f, y);
        rect.AnchorMax = new Vector2(1f, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.SizeDelta = new Vector2(0f, Height);
        rect.AnchoredPosition = Vector2.Zero;

        Ad = TestAdViews.Box(rect, "Ad", AdFace, 12f);
        Ad.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(960f, Height - 24f), Vector2.Zero);
        TestAdViews.Button(Ad, onClicked);
        TestAdViews.Text(Ad.RectTransform, "Label", texts.banner, 56f, AdInk);
    }

    /// <summary>The ad inside the strip; a tap on it is a click.</summary>
    public Image Ad { get; }

    public bool IsShowing => canvas.GameObject.ActiveSelf;

    public Color BackgroundColor => strip.Color;

    internal bool IsAlive => EngineObject.IsAlive(canvas);

    internal void SetBackground(Color color) => strip.Color = color;

    internal void SetVisible(bool visible) => canvas.GameObject.SetActive(visible);

    internal void Destroy() => GameObject.Destroy(canvas.GameObject);
}
