/*
 * Plays coin flights and number counts over the interface as routines on this component, reached
 * through a shared instance. FlyCoins starts Fly, which pulses the destination and calls Launch
 * for each icon with a short wait between. Launch copies the template image, converts both end
 * rectangles into this object's space and runs the tweens that move, fade, spin and pulse the
 * copy, which is destroyed on landing. Flights run on unscaled time, so a stopped game clock does
 * not hold them, whereas counts follow game time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Rendering;
using Engine.Time;
using Engine.Tweens;
using Engine.Ui;

namespace Game.Presentation;

/// <summary>Flies bursts of coin icons between interface elements and counts number labels.</summary>
public class UIEffects : Component
{
    private const float IconSpacing = 0.01f;
    private const float MiddleScatter = 65f;

    public static UIEffects? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly RuntimeLocal<UIEffects> instanceSlot = new();

    /// <summary>One flying icon, copied for each (kept switched off in the scene).</summary>
    public Image? UICoin;

    private readonly Random random = EngineRandom.Create("coin flight");

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // If another component has registered itself since, its entry stays.
        if (instance == this) instance = null;
    }

    /// <summary>How many icons a flight of <paramref name="coins"/> shows: all up to 9, then 10, 15 or 25.</summary>
    public static int IconCount(int coins) => coins switch
    {
        <= 9 => Math.Max(coins, 0),
        < 40 => 10,
        < 500 => 15,
        _ => 25,
    };

    public void FlyCoins(RectTransform startRect, RectTransform endRect, int coinsCount, float duration, Texture? customCoin, float midPoint, Vector3? middleOffset, float startOffset, float manualRotation)
    {
        // With no coins the destination neither pulses nor gives a haptic tick, as both happen
        // inside the routine.
        if (coinsCount == 0 || UICoin is null) return;
        StartRoutine(Fly(startRect, endRect, IconCount(coinsCount), duration, customCoin, midPoint, middleOffset, startOffset, manualRotation));
    }

    public void TextCounter(Label label, int from, int to, float time, string additionalEndText = "", string additionalStartText = "") =>
        StartRoutine(LabelCounter.Count(label, from, to, time, additionalEndText, additionalStartText));

    /// <summary>
    /// Where the centre of <paramref name="from"/> lies, as the anchored position of a child of
    /// <paramref name="space"/> anchored at its middle.
    /// </summary>
    public static Vector2 ConvertPosition(RectTransform from, RectTransform space)
    {
        var local = from.Rect;
        var pixel = from.LocalToPixel(new Vector2(local.X + local.Width * 0.5f, local.Y + local.Height * 0.5f));
        space.ScreenToLocal(pixel, out var point);
        var own = space.Rect;
        // The point is measured from the origin of space, so its centre is subtracted: with X 0
        // and width 200, a local x of 150 becomes 50.
        return point - new Vector2(own.X + own.Width * 0.5f, own.Y + own.Height * 0.5f);
    }

    private IEnumerator<object?> Fly(RectTransform startRect, RectTransform endRect, int icons, float duration, Texture? customCoin, float midPoint, Vector3? middleOffset, float startOffset, float manualRotation)
    {
        // The pulse starts at 0.975 of the duration, shortly before the first icon lands at about
        // 1.1.
        endRect.Transform.PunchScale(new Vector3(0.2f), 1.5f, 10, 1f).SetDelay(0.975f * duration).SetUpdate(UpdateMode.Unscaled);
        Haptics.Light();
        var space = RectTransform.Of(GameObject);
        var spacing = Wait.Realtime(IconSpacing);
        for (int i = 0; i < icons; i++)
        {
            // The routine resumes over several frames, so the template or either end may have gone
            // since the last icon; the remaining icons are then dropped.
            if (UICoin is null || !EngineObject.IsAlive(startRect) || !EngineObject.IsAlive(endRect)) yield break;
            Launch(space, startRect, endRect, duration, customCoin, midPoint, middleOffset, startOffset, manualRotation);
            yield return spacing;
        }
    }

    private void Launch(RectTransform space, RectTransform startRect, RectTransform endRect, float duration, Texture? customCoin, float midPoint, Vector3? middleOffset, float startOffset, float manualRotation)
    {
        var icon = GameObject.Instantiate(UICoin!, parent: Transform);
        if (customCoin is not null) icon.Picture = customCoin;
        icon.GameObject.SetActive(true);
        var rect = icon.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var start = ConvertPosition(startRect, space) + InsideUnitCircle() * startOffset;
        var end = ConvertPosition(endRect, space);
        // Each icon bends through its own point, up to 65 units from the shared one, so the burst
        // spreads before it gathers at the end.
        var middle = Vector2.Lerp(start, end, midPoint) + InsideUnitCircle() * MiddleScatter;
        if (middleOffset is { } offset) middle += new Vector2(offset.X, offset.Y);
        rect.AnchoredPosition = start;
        var path = Tweens.Sequence();
        // The two legs add up to 1.1 times the duration: for 1 second, the icon reaches the middle
        // at 0.33 and lands at 1.10, after its spin has ended at 1.0.
        path.Append(Move(rect, middle, 0.33f * duration).SetEase(Ease.OutQuint));
        path.Append(Move(rect, end, 0.77f * duration).SetEase(Ease.InQuint));
        path.AppendCallback(() =>
        {
            Haptics.Light();
            GameObject.Destroy(icon.GameObject);
        });
        path.SetUpdate(UpdateMode.Unscaled).SetTarget(icon.Transform);
        icon.Color = icon.Color with { A = 0f };
        Tweens.ToAlpha(() => icon.Color, c => icon.Color = c, 1f, 0.15f).SetUpdate(UpdateMode.Unscaled).SetTarget(icon.Transform);
        // Zero asks for a random spin from -720 up to 720; a draw of 0.75 gives 360.
        float angle = manualRotation != 0f ? manualRotation : (float)(random.NextDouble() * 1440.0 - 720.0);
        float spun = 0f;
        Tweens.To(() => spun, a =>
        {
            spun = a;
            rect.Rotation = a;
        }, angle, duration).SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled).SetTarget(icon.Transform);
        icon.Transform.PunchScale(new Vector3(1.2f), 1f, 1, 1f).SetUpdate(UpdateMode.Unscaled);
    }

    private static Tween Move(RectTransform rect, Vector2 to, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration);

    private Vector2 InsideUnitCircle()
    {
        double angle = random.NextDouble() * Math.PI * 2.0;
        // The square root spreads points evenly over the disc: a quarter of the draws fall within
        // half the radius, which holds a quarter of the area.
        double radius = Math.Sqrt(random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
