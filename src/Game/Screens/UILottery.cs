using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// The lucky draw: a drum of balls tumbling in 3D, each ball a plain skin of the first category the
/// player does not own yet. For a rewarded advertisement the machine shakes and bursts in slow
/// motion, one ball flies to the front and its skin is granted, selected and equipped; the player
/// may decline instead. The screen runs by itself whenever it is switched on and fires
/// <see cref="onLotteryClose"/> when it closes.
/// </summary>
public partial class UILottery : Component
{
    public const string Placement = "lottery";

    /// <summary>The shop category whose skins the balls stand for.</summary>
    public const int Category = 0;

    private const float FadeTime = 0.25f;

    public Curve SlowmotionCurve = new();
    public FadeGroup? group;
    public Rigidbody? sphere;
    public Image? foreground;
    public GameObject? lottery;
    public GameObject? lotteryGraphic;
    public List<GameObject> lotteryParts = [];
    public GameObject? lotteryPartsGroup;
    public GameObject? lotteryStatic;
    public ParticleSystem? fx;
    public ParticleSystem? openFx;
    public ParticleSystem? boomFX;
    public FadeGroup? buttonCanvas;
    public UIPerfectButton? adButton;
    public Label? noThanks;

    /// <summary>The balls; a ball in play bears the name of the skin it stands for.</summary>
    public List<GameObject> balls = [];
    public List<Vector3> partsPositions = [];
    public List<Vector3> partsRotations = [];
    public CallbackList onLotteryClose = new();

    /// <summary>Where the balls start in the drum, in the machine's space: one ball for each place at most.</summary>
    public List<Vector3> spawnPositions = [];

    /// <summary>Films the machine into the texture <see cref="machineImage"/> shows.</summary>
    public Camera? previewCamera;
    public Image? machineImage;

    /// <summary>The name and picture of the skin won, shown once its ball is in front.</summary>
    public FadeGroup? prizeGroup;
    public Label? prizeName;
    public Image? prizeIcon;

    /// <summary>Seconds of real time before "no thanks" can be pressed.</summary>
    public float declineDelay = 4f;
    public float ballScale = 0.5f;
    public float winnerScale = 0.8f;

    /// <summary>Where the winning ball comes to rest, in the machine's space: in front, close to the camera.</summary>
    public Vector3 winnerPosition = new(0f, 0.05f, -2.6f);

    /// <summary>How far the other balls fly from the burst's centre.</summary>
    public float ballsFlight = 6f;

    /// <summary>How far each fragment flies for each metre it stood from the burst's centre.</summary>
    public float partsFlight = 3f;
    public float shakeStrength = 0.1f;
    public float slowmotionScale = 0.15f;
    public float slowmotionTime = 2f;

    /// <summary>Seconds of real time from the burst to the close.</summary>
    public float presentTime = 3.5f;

    /// <summary>
    /// Draws the winning ball and the balls' turns: from the run's stream, not a generator of the screen's own, because every
    /// level's scene makes the screen anew and its own generator would draw the same every time.
    /// </summary>
    public Random random = EngineRandom.Stream("lottery");

    [NotSerialized] public Rigidbody? rolledBall;
    [NotSerialized] public Rigidbody? treasureBall;

    /// <summary>The skin granted by the last draw, or none.</summary>
    [NotSerialized] public UIShopItem? wonSkin;

    private UIShopItem?[] boundSkins = [];
    private readonly List<UIShopItem> locked = [];
    private readonly List<GameObject> shownBalls = [];
    private readonly List<GameObject> hiddenBalls = [];
    private Action? afterClose;
    private bool drawing;
    private bool closing;

    // The hub whose slow motion this screen started, until the time scale is given back.
    private User? slowedBy;

    /// <summary>Whether a draw is running: the advertisement was watched and the prize paid.</summary>
    public bool IsDrawing => drawing;

    /// <summary>Whether the screen is on its way out.</summary>
    public bool IsClosing => closing;

    /// <summary>Whether there is something to draw: a ball, a place for it, and a plain skin of the category still locked.</summary>
    public bool IsOfferable => balls.Count > 0 && spawnPositions.Count > 0 && UIShop.CurrentCatalogue?.HasLockedPlainItem(Category) == true;

    private Button? DeclineButton => noThanks?.GetComponent<Button>();

    protected override void Awake()
    {
        boundSkins = new UIShopItem?[balls.Count];
        RecordParts();
    }

    protected override void OnEnable() => RunLottery();

    protected override void OnDisable()
    {
        // However the screen goes away (its close, or the scene it lives in), the game runs at full speed again.
        EndSlowmotion();
        Tweens.Kill(this);
        sphere?.Transform.KillTweens();
        lotteryGraphic?.Transform.KillTweens();
        foreach (var ball in balls) ball.Transform.KillTweens();
        foreach (var part in lotteryParts) part.Transform.KillTweens();
        lottery?.SetActive(false);
        adButton?.Stop();
        SkinPreview.Show(previewCamera, machineImage, false, "lottery");
    }

    /// <summary>Opens the draw and, once it has closed and faded out, goes on with <paramref name="then"/>.</summary>
    public void Open(Action? then)
    {
        afterClose = then;
        GameObject.SetActive(true);
    }

    /// <summary>The screen's flow from the moment it is switched on; with nothing to draw it closes at once.</summary>
    public void RunLottery()
    {
        drawing = false;
        closing = false;
        wonSkin = null;
        rolledBall = treasureBall = null;
        if (!IsOfferable)
        {
            closing = true;
            GameObject.SetActive(false);
            onLotteryClose.Invoke();
            LeadOn();
            return;
        }
        lotteryStatic?.SetActive(true);
        lotteryPartsGroup?.SetActive(false);
        if (foreground is not null) foreground.RaycastTarget = true;
        fx?.Play();
        openFx?.Play();
        if (prizeGroup is not null) prizeGroup.Alpha = 0f;
        if (buttonCanvas is not null)
        {
            buttonCanvas.GameObject.SetActive(true);
            buttonCanvas.Alpha = 1f;
            buttonCanvas.Interactable = true;
        }
        adButton?.Play();
        if (DeclineButton is { } decline) decline.Interactable = false;
        if (noThanks is not null) noThanks.Color = new Color(1f, 1f, 1f, 0f);
        Tweens.DelayedCall(declineDelay, OfferDecline, unscaled: true).SetTarget(this);
        if (group is not null)
        {
            group.Alpha = 0f;
            group.Interactable = true;
            group.FadeTo(1f, FadeTime);
        }
        SkinPreview.Show(previewCamera, machineImage, true, "lottery");
        FillBalls(balls.Count);
        FadeLottery(true);
    }

    /// <summary>The advertisement button. The offer stays as it is until the answer: an advertisement that fails to display never gives one.</summary>
    public void WatchAD()
    {
        if (drawing || closing) return;
        ADManager.ShowRewardedAd(GiveBall, Placement);
    }

    /// <summary>Closes the screen (also the decline button): once, whatever asks again.</summary>
    public void Close()
    {
        if (closing) return;
        closing = true;
        Tweens.Kill(this);
        onLotteryClose.Invoke();
        FadeLottery(false);
        if (buttonCanvas is not null) buttonCanvas.Interactable = false;
        if (DeclineButton is { } decline) decline.Interactable = false;
        fx?.Stop();
        EndSlowmotion();
        if (group is null)
        {
            Closed();
            return;
        }
        group.Interactable = false;
        group.FadeTo(0f, 0.55f).SetDelay(FadeTime).SetTarget(this).OnComplete(Closed);
    }

    /// <summary>Shows the machine behind a white flash, or covers it and puts its balls away.</summary>
    public void FadeLottery(bool show)
    {
        if (foreground is not { } cover)
        {
            lottery?.SetActive(show);
            if (show) SpinDrum();
            return;
        }
        Tweens.Kill(cover);
        if (!show)
        {
            NoteActiveBalls(hiddenBalls);
            cover.RaycastTarget = true;
            Tweens.ToAlpha(() => cover.Color, c => cover.Color = c, 1f, FadeTime).SetUpdate(UpdateMode.Unscaled).SetTarget(cover).OnComplete(() =>
            {
                foreach (var ball in hiddenBalls) ball.SetActive(false);
                lottery?.SetActive(false);
            });
            return;
        }
        NoteActiveBalls(shownBalls);
        lottery?.SetActive(false);
        cover.Color = cover.Color with { A = 1f };
        cover.RaycastTarget = true;
        foreach (var ball in shownBalls) ball.SetActive(false);
        Tweens.DelayedCall(FadeTime, () =>
        {
            foreach (var ball in shownBalls) ball.SetActive(true);
            lottery?.SetActive(true);
            SpinDrum();
        }, unscaled: true).SetTarget(cover);
        Tweens.ToAlpha(() => cover.Color, c => cover.Color = c, 0f, 0.3f).SetDelay(FadeTime).SetUpdate(UpdateMode.Unscaled).SetTarget(cover)
            .OnComplete(() => cover.RaycastTarget = false);
    }

    // The fragments' places in the intact machine, taken from the template when the designers did not list them.
    private void RecordParts()
    {
        if (partsPositions.Count == lotteryParts.Count && partsRotations.Count == lotteryParts.Count) return;
        partsPositions.Clear();
        partsRotations.Clear();
        foreach (var part in lotteryParts)
        {
            partsPositions.Add(part.Transform.LocalPosition);
            partsRotations.Add(part.Transform.LocalEulerAngles);
        }
    }

    private void OfferDecline()
    {
        if (DeclineButton is { } decline) decline.Interactable = true;
        if (noThanks is not { } label) return;
        Tweens.ToAlpha(() => label.Color, c => label.Color = c, 0.5f, 1f).SetUpdate(UpdateMode.Unscaled).SetTarget(label);
    }

    private void SpinDrum()
    {
        if (sphere is null) return;
        sphere.Transform.KillTweens();
        sphere.Transform.TweenLocalRotation(new Vector3(360f, 0f, 0f), 1f, RotateMode.Beyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(UpdateMode.PhysicsStep);
    }

    private void NoteActiveBalls(List<GameObject> into)
    {
        into.Clear();
        foreach (var ball in balls)
        {
            if (ball.ActiveSelf) into.Add(ball);
        }
    }

    private void Closed()
    {
        GameObject.SetActive(false);
        LeadOn();
    }

    private void LeadOn()
    {
        var then = afterClose;
        afterClose = null;
        then?.Invoke();
    }

    private void EndSlowmotion()
    {
        if (slowedBy is not { } user) return;
        slowedBy = null;
        user.Slowmotion(1f, 0f, false, 0f);
    }
}
