using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Sdk;

/// <summary>
/// The full-screen test ad: a dark backdrop over the whole window that catches every touch, a
/// card labelled as a test advertisement that counts as the ad's click area, the seconds left,
/// and a close control. It only draws and reports taps; the network decides what they mean.
/// </summary>
public sealed class TestAdOverlay
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortOrder = 30000;

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f, 0.94f);
    private static readonly Color Card = new(0.13f, 0.55f, 0.62f);
    private static readonly Color Ink = Color.White;
    private static readonly Color CloseFace = new(1f, 1f, 1f, 0.9f);
    private static readonly Color CloseInk = new(0.1f, 0.1f, 0.12f);

    // Whole seconds as text, made once, so the countdown does not build a string each second.
    private static readonly string[] secondsText = Enumerable.Range(0, 100).Select(s => s.ToString(CultureInfo.InvariantCulture)).ToArray();

    private readonly Canvas canvas;
    private readonly Label kind;
    private readonly Label countdown;
    private int shownSeconds = -1;

    internal TestAdOverlay(TestAdTexts texts, Action onAdvertiserClicked, Action onCloseClicked)
    {
        canvas = TestAdViews.Canvas("TestAdOverlay", SortOrder);
        var root = canvas.RectTransform;

        var backdrop = TestAdViews.Box(root, "Backdrop", Backdrop);
        backdrop.RectTransform.Stretch();

        CardArea = TestAdViews.Box(root, "Advertiser", Card, 48f);
        CardArea.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 1200f), Vector2.Zero);
        TestAdViews.Button(CardArea, onAdvertiserClicked);
        var card = CardArea.RectTransform;
        TestAdViews.Text(card, "Title", texts.title, 84f, Ink).RectTransform.Stretch(60f, 900f, 60f, 120f);
        kind = TestAdViews.Text(card, "Kind", "", 56f, Ink);
        kind.RectTransform.Stretch(60f, 500f, 60f, 400f);
        TestAdViews.Text(card, "Visit", texts.advertiser, 48f, Ink).RectTransform.Stretch(60f, 120f, 60f, 900f);

        var timer = TestAdViews.Box(root, "Countdown", new Color(0f, 0f, 0f, 0.5f), 60f);
        timer.RectTransform.Place(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(60f, -80f));
        timer.RaycastTarget = false;
        countdown = TestAdViews.Text(timer.RectTransform, "Seconds", "", 64f, Ink);

        CloseControl = TestAdViews.Box(root, "Close", CloseFace, 40f);
        CloseControl.RectTransform.Place(new Vector2(1f, 1f), new Vector2(260f, 110f), new Vector2(-60f, -85f));
        TestAdViews.Button(CloseControl, onCloseClicked);
        TestAdViews.Text(CloseControl.RectTransform, "Label", texts.close, 52f, CloseInk);
    }

    /// <summary>The card; a tap on it is a click on the ad.</summary>
    public Image CardArea { get; }

    public Image CloseControl { get; }

    public bool IsShowing => canvas.GameObject.ActiveSelf;

    /// <summary>The seconds left as the overlay shows them.</summary>
    public string CountdownText => countdown.Text;

    /// <summary>Whether the objects still exist (a world reset destroys even the persistent root).</summary>
    internal bool IsAlive => EngineObject.IsAlive(canvas);

    internal void Show(string kindText, float seconds)
    {
        kind.Text = kindText;
        shownSeconds = -1;
        SetSecondsLeft(seconds);
        canvas.GameObject.SetActive(true);
    }

    /// <summary>Shows the seconds left, rounded up; the label changes only when the whole second does.</summary>
    internal void SetSecondsLeft(float seconds)
    {
        int whole = Math.Clamp((int)MathF.Ceiling(seconds), 0, secondsText.Length - 1);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        countdown.Text = secondsText[whole];
    }

    internal void Hide() => canvas.GameObject.SetActive(false);
}
