using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// The fortune wheel, opened from the start screen: one free spin a day and one more for a
/// rewarded advertisement. A spin draws its prize, pays it at once through the prize payer, turns
/// the wheel to a stop inside the prize's sector with the pointer kicking on the pegs, and shows
/// the prize for its time. Presses while the wheel turns or shows a prize are ignored, and an
/// advertisement that never answers leaves the offer standing.
/// </summary>
public partial class UIFortuneWheel : Component
{
    public const string Placement = "fortune_wheel";

    private const float OpenFade = 0.3f;
    private const float CloseFade = 0.5f;
    private const float ButtonShrink = 0.4f;
    private const float DeclineDelay = 2f;

    public List<WheelTreasure> treasures = [];
    public FadeGroup? fortuneWheelGroup;
    public RectTransform? wheelRect;
    public RectTransform? wheelText;
    public RectTransform? wheel;
    public RectTransform? rays;
    public RectTransform? arrow;
    public Template? sectorTemplate;
    public Template? pegTemplate;
    public UIPerfectButton? spinButton;
    public UIPerfectButton? freeSpinButton;
    public Curve? spinWheelCurve;
    public Label? noThanksButton;

    /// <summary>Whole turns before the wheel comes to its stop.</summary>
    public int spinsCount = 5;
    public float spinDuration = 5f;

    /// <summary>Degrees kept clear of each sector's edges, so the pointer never stops on a peg.</summary>
    public float stopMargin = 4f;

    /// <summary>Spins a day: the first is free, the others are for an advertisement.</summary>
    public int spinsPerDay = 2;

    /// <summary>How long a prize is shown before the wheel goes on.</summary>
    public float presentTime = 4.5f;

    public FadeGroup? treasureGroup;
    public RectTransform? treasureRect;
    public RectTransform? treasureRays;
    public RectTransform? treasureInfo;
    public string banned = "";
    public Image? treasureIcon;
    public Image? treasureBackground;
    public Label? treasureText;
    public Image? treasureTextIcon;

    /// <summary>The start screen's button; shown while a spin is left today.</summary>
    public GameObject? openButton;

    /// <summary>The start-screen button's mark for a free spin waiting.</summary>
    public GameObject? freeMarker;

    /// <summary>
    /// Draws the prizes and their stops: from the run's stream, because every level's scene makes the wheel anew
    /// and a generator of its own would stop each day's first spin on the same prize.
    /// </summary>
    public Random random = EngineRandom.Stream("fortune wheel");

    [NotSerialized] public int spinsComplete;

    /// <summary>The prize of the spin under way or last shown.</summary>
    [NotSerialized] public WheelTreasure? winTreasure;

    /// <summary>Where the wheel stops for <see cref="winTreasure"/>, in degrees clockwise from the top.</summary>
    [NotSerialized] public float stopAngle;

    private bool busy;

    // The day the start screen's button was last worked out for.
    private int shownDay;

    protected override void Start()
    {
        fortuneWheelGroup?.GameObject.SetActive(false);
        BuildWheel();
        RefreshOpenButton();
    }

    /// <summary>The prizes that can win: not banned, of a positive weight, paying something, with a sector to stop in.</summary>
    public IEnumerable<WheelTreasure> Pool()
    {
        var names = banned.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return treasures.Where(t => t.chance > 0f && t.count > 0 && t.Kind is not null && t.Width > 0f && !names.Contains(t.treasureName, StringComparer.Ordinal));
    }

    /// <summary>A prize by its weight and a stop inside its sector, clear of the pegs at its edges.</summary>
    public (WheelTreasure Prize, float Stop) Draw()
    {
        var prize = WeightedDraw.Pick(Pool().ToList(), t => t.chance, random);
        float margin = MathF.Min(stopMargin, prize.Width * 0.25f);
        float from = prize.angle.X + margin, to = prize.angle.Y - margin;
        return (prize, from + (float)random.NextDouble() * (to - from));
    }

    /// <summary>Spins left today by the game's clock.</summary>
    public int SpinsLeft => Math.Max(0, spinsPerDay - DailySpins.Taken(Today));

    /// <summary>Whether today's free spin is still waiting.</summary>
    public bool FreeSpinWaiting => DailySpins.Taken(Today) == 0 && spinsPerDay > 0;

    public bool IsOpen => fortuneWheelGroup is { } group && group.GameObject.ActiveSelf;

    /// <summary>Whether a spin runs or its prize is shown: every press waits for it.</summary>
    public bool IsBusy => busy;

    private static int Today => DailySpins.Day(Utilities.GetTimestamp());

    /// <summary>The start screen's button: opens the wheel on the next spin of the day, free when it is the first.</summary>
    public void OpenWheelNotInstant()
    {
        if (IsOpen || busy || SpinsLeft == 0 || !Pool().Any() || fortuneWheelGroup is not { } group) return;
        spinsComplete = 0;
        ShowPointerAtRest();
        rays?.Transform.TweenLocalRotation(new Vector3(0f, 0f, 180f), 12f, RotateMode.Beyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        group.GameObject.SetActive(true);
        group.Interactable = true;
        group.Alpha = 0f;
        group.FadeTo(1f, OpenFade);
        PopIn(wheelText, 0.4f, 0.1f, 1f);
        PopIn(wheelRect, 0.5f, 0.35f, 1f);
        if (treasureGroup is not null)
        {
            treasureGroup.Alpha = 0f;
            treasureGroup.GameObject.SetActive(false);
        }
        noThanksButton?.GameObject.SetActive(false);
        if (FreeSpinWaiting)
        {
            spinButton?.GameObject.SetActive(false);
            Offer(freeSpinButton, decline: false);
        }
        else
        {
            freeSpinButton?.GameObject.SetActive(false);
            Offer(spinButton, decline: true);
        }
    }

    /// <summary>The free-spin button: the day's first spin.</summary>
    public void SpinWheel()
    {
        if (!IsOpen || busy || !FreeSpinWaiting) return;
        Spin();
    }

    /// <summary>The spin-again button: a rewarded advertisement first; one refused, failed or never answered spins nothing and keeps the offer.</summary>
    public void WatchForSpin()
    {
        if (!IsOpen || busy || FreeSpinWaiting || SpinsLeft == 0) return;
        ADManager.ShowRewardedAd(watched =>
        {
            if (watched && IsOpen && !busy && !FreeSpinWaiting && SpinsLeft > 0) Spin();
        }, Placement);
    }

    /// <summary>The decline control: closes the wheel, unless a spin or its prize is under way.</summary>
    public void CloseWheel()
    {
        if (!IsOpen || busy || fortuneWheelGroup is not { } group) return;
        rays?.Transform.KillTweens();
        freeSpinButton?.Stop();
        spinButton?.Stop();
        freeSpinButton?.GameObject.SetActive(false);
        spinButton?.GameObject.SetActive(false);
        group.Interactable = false;
        group.FadeTo(0f, CloseFade).OnComplete(() =>
        {
            group.GameObject.SetActive(false);
            spinsComplete = 0;
        });
        RefreshOpenButton();
    }

    // The prize is paid when the spin starts, with the day's count in the same save: a game closed
    // while the wheel turns keeps both, and the wheel only shows what is already the player's.
    private void Spin()
    {
        if (User.instance is not { } user) return;
        busy = true;
        Retire(freeSpinButton);
        Retire(spinButton);
        if (noThanksButton is { } decline)
        {
            decline.Transform.KillTweens();
            Tweens.Kill(decline);
            Tweens.ToAlpha(() => decline.Color, c => decline.Color = c, 0f, 0.2f).SetTarget(decline)
                .OnComplete(() => decline.GameObject.SetActive(false));
            if (decline.GetComponent<Button>() is { } control) control.Interactable = false;
        }
        (winTreasure, stopAngle) = Draw();
        var prize = winTreasure;
        DailySpins.Take(Today);
        PrizePayer.Pay(user, prize.Kind!.Value, prize.count, announce: false);
        ADManager.SendEvent_gift(Placement, prize.Kind + " " + prize.count.ToString(CultureInfo.InvariantCulture), user.currentStage);
        spinsComplete++;
        TurnTo(spinsCount * 360f + stopAngle, spinDuration, () => GiveTreasure(prize));
    }

    /// <summary>Shows the prize the wheel stopped on, then goes on by itself after its time.</summary>
    public void GiveTreasure(WheelTreasure prize)
    {
        if (treasureGroup is { } group)
        {
            group.GameObject.SetActive(true);
            group.Alpha = 0f;
            group.FadeTo(1f, 0.2f);
        }
        if (treasureIcon is not null)
        {
            treasureIcon.Transform.LocalScale = Vector3.One;
            treasureIcon.Picture = prize.icon?.Texture;
        }
        if (treasureBackground is not null) treasureBackground.Picture = prize.treasureBackground?.Texture;
        // Every kind of prize shows its amount and its own icon, so no text is left over from the last one.
        if (treasureText is not null) treasureText.Text = "+" + prize.count.ToString(CultureInfo.InvariantCulture);
        if (treasureTextIcon is not null) treasureTextIcon.Picture = prize.icon?.Texture;
        Haptics.Medium();
        PopIn(treasureRect, 0.5f, 0f, 1.6f);
        PopIn(treasureInfo, 0.5f, 0.2f, 1f);
        treasureRays?.Transform.TweenLocalRotation(new Vector3(0f, 0f, 180f), 3f, RotateMode.Beyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        if (User.instance?.UIManager is { } ui)
        {
            ui.UpdateMoneyText(true, false, -1, 0.5f);
            ui.UpdateMoneyText(true, true, -1, 0.5f);
            ui.ShowChestRoomButton();
        }
        Tweens.DelayedCall(presentTime, CloseTreasure).SetTarget(this);
    }

    /// <summary>Puts the prize away and offers the next spin, or closes the wheel when none is left.</summary>
    public void CloseTreasure()
    {
        treasureRays?.Transform.KillTweens();
        if (treasureGroup is { } group)
        {
            group.FadeTo(0f, 0.2f).OnComplete(() => group.GameObject.SetActive(false));
        }
        busy = false;
        if (spinsComplete > 1 || SpinsLeft == 0)
        {
            CloseWheel();
            return;
        }
        Offer(spinButton, decline: true);
    }

    /// <summary>Shows the start screen's button while a spin is left today, marked while the free one waits.</summary>
    public void RefreshOpenButton()
    {
        shownDay = Today;
        openButton?.SetActive(SpinsLeft > 0 && Pool().Any());
        freeMarker?.SetActive(FreeSpinWaiting);
    }

    private void Offer(UIPerfectButton? button, bool decline)
    {
        if (button is not null)
        {
            button.GameObject.SetActive(true);
            button.Transform.KillTweens();
            button.Transform.LocalScale = Vector3.One;
            button.Play();
        }
        if (!decline || noThanksButton is not { } label) return;
        label.GameObject.SetActive(true);
        Tweens.Kill(label);
        label.Color = label.Color with { A = 0f };
        var control = label.GetComponent<Button>();
        if (control is not null) control.Interactable = false;
        // Pressable once it has come in, so a tap meant for the spin button cannot decline.
        Tweens.ToAlpha(() => label.Color, c => label.Color = c, 1f, 0.3f).SetDelay(DeclineDelay).SetTarget(label)
            .OnComplete(() =>
            {
                if (control is not null) control.Interactable = true;
            });
    }

    private static void Retire(UIPerfectButton? button)
    {
        if (button is null || !button.GameObject.ActiveSelf) return;
        button.Stop();
        button.Transform.TweenScale(0f, ButtonShrink);
    }

    private static void PopIn(RectTransform? rect, float duration, float delay, float size)
    {
        if (rect is null) return;
        rect.Transform.KillTweens();
        rect.Transform.LocalScale = Vector3.Zero;
        rect.Transform.TweenScale(size, duration).SetDelay(delay).SetEase(Ease.OutBack);
    }
}
