using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Engine.Ui;

/// <summary>
/// Short messages to the player over every screen (progress that cannot be saved, a page no
/// browser could open): one strip near the top of the window, shown for some seconds of real
/// time. A new message replaces the one showing. The strip lives in the persistent root and is
/// built on first use; it takes no touches.
/// </summary>
public sealed class Notices : Component
{
    /// <summary>Above the game's screens and the test ads.</summary>
    public const int SortOrder = 30010;

    private static readonly Color Backdrop = new(0.1f, 0.1f, 0.12f, 0.88f);
    private static readonly RuntimeLocal<Notices> shownSlot = new();

    private static Notices? shown
    {
        get => shownSlot.Value;
        set => shownSlot.Value = value;
    }

    private Label? label;
    private float hideAt;

    /// <summary>The message showing now as it was given (the strip shows it in the interface's language), or null.</summary>
    public static string? Current => shown is not null && EngineObject.IsAlive(shown) && shown.GameObject.ActiveSelf ? shown.label!.SourceText : null;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time.</summary>
    public static void Show(string text, float seconds = 5f)
    {
        if (shown is null || !EngineObject.IsAlive(shown)) shown = Build();
        shown.label!.Text = text;
        shown.hideAt = Clock.UnscaledTime + seconds;
        shown.GameObject.SetActive(true);
        Log.Info($"notice: {text}");
    }

    protected internal override void Update()
    {
        if (Clock.UnscaledTime >= hideAt) GameObject.SetActive(false);
    }

    private static Notices Build()
    {
        var root = RectTransform.Create("Notices");
        root.GameObject.SetActive(false);
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.MatchWindowWidth = true;
        GameObject.DontDestroyOnLoad(root.GameObject);

        var strip = RectTransform.Create("Strip", root).GameObject.AddComponent<Image>();
        strip.Color = Backdrop;
        strip.CornerRadius = 24f;
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960f, 200f), new Vector2(0f, -260f));

        var text = Label.Create(strip.RectTransform, "Text", "", 48f, Color.White);
        text.RectTransform.Stretch(32f, 16f, 32f, 16f);

        var notices = root.GameObject.AddComponent<Notices>();
        notices.label = text;
        return notices;
    }
}
