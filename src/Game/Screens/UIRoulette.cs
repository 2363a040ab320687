using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Presentation;

namespace Game.Screens;

/// <summary>
/// The lucky box: a tap opens it with a shake and a flash, a reel of prize pictures spins and stops
/// on the prize drawn when the screen opened, and the prize is presented with its amount. Collect
/// pays it once through the prize payer, closes the screen and goes on with what opened it.
/// </summary>
public class UIRoulette : Component
{
    public const float CellHeight = 140f;

    public List<Treasure> treasures = [];
    public FadeGroup? group;
    public GameObject? luckyBoxGroup;
    public Transform? luckyBox;
    public Image? flash;
    public Button? tapToOpen;
    public GameObject? rouleteGroup;
    public RectTransform? Roulette;
    public Template? cellTemplate;
    public FadeGroup? treasureFrame;
    public Image? treasureIcon;
    public RectTransform? treasureEffect;
    public Label? treasureName;
    public Label? treasureAmount;
    public Button? collect;

    /// <summary>Cells the reel passes before it stops on the prize.</summary>
    public int spinElements = 30;
    public float spinTime = 5f;
    public string bannedTreasures = "";

    /// <summary>
    /// Draws the prize and its amount: from the run's stream, not a generator of the screen's own, because every
    /// level's scene makes the screen anew and its own generator would draw the same every time.
    /// </summary>
    public Random random = EngineRandom.Stream("roulette");

    [NotSerialized] public Treasure? treasureWin;
    [NotSerialized] public int treasureValue;
    [NotSerialized] public bool paid;

    private readonly List<Image> cells = [];
    private Action? afterClose;
    private int passedCells;

    /// <summary>The prizes that can win: not banned and of a positive weight.</summary>
    public IEnumerable<Treasure> Pool()
    {
        var banned = bannedTreasures.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return treasures.Where(t => t.chance > 0f && !banned.Contains(t.Name, StringComparer.Ordinal));
    }

    /// <summary>Whether the screen has a prize to give; with none it is not offered.</summary>
    public bool IsOfferable => Pool().Any();

    /// <summary>A prize by its real weight, and an amount from its smallest to its largest, both included.</summary>
    public (Treasure Prize, int Amount) Draw()
    {
        var prize = WeightedDraw.Pick(Pool().ToList(), t => t.chance, random);
        int a = (int)prize.count.X, b = (int)prize.count.Y;
        return (prize, random.Next(Math.Min(a, b), Math.Max(a, b) + 1));
    }

    /// <summary>Opens the screen with a new draw and, once it has closed, goes on with <paramref name="then"/>; false (and nothing shown) when there is no prize to give.</summary>
    public bool Open(Action? then)
    {
        if (!IsOfferable) return false;
        afterClose = then;
        (treasureWin, treasureValue) = Draw();
        paid = false;
        GameObject.SetActive(true);
        BuildReel();
        luckyBoxGroup?.SetActive(true);
        rouleteGroup?.SetActive(false);
        if (treasureFrame is not null)
        {
            treasureFrame.Alpha = 0f;
            treasureFrame.GameObject.SetActive(false);
        }
        if (collect is not null) collect.Transform.LocalScale = Vector3.Zero;
        if (flash is not null)
        {
            flash.Transform.LocalScale = Vector3.Zero;
            flash.Color = flash.Color with { A = 1f };
        }
        if (group is not null)
        {
            group.Alpha = 0f;
            group.Interactable = true;
            group.FadeTo(1f, 0.35f);
        }
        if (tapToOpen is not null)
        {
            tapToOpen.Interactable = true;
            tapToOpen.Transform.LocalScale = Vector3.One;
            tapToOpen.Transform.TweenScale(1.1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        return true;
    }

    /// <summary>The start control: the box shakes and flashes open, then the reel spins.</summary>
    public void SpinRoulete()
    {
        if (tapToOpen is { } button)
        {
            if (!button.Interactable) return;
            button.Interactable = false;
            button.Transform.KillTweens();
            button.Transform.TweenScale(0f, 0.3f);
        }
        luckyBox?.ShakePosition(2f, new Vector3(10f, 10f, 0f), 15, 70f, false, false);
        if (flash is { } light)
        {
            light.Transform.TweenScale(8f, 1f).SetDelay(1f).SetEase(Ease.OutSine);
            light.Transform.TweenLocalRotation(new Vector3(0f, 0f, 25f), 0.5f).SetDelay(1f).SetRelative();
        }
        Tweens.DelayedCall(1.2f, () =>
        {
            luckyBoxGroup?.SetActive(false);
            rouleteGroup?.SetActive(true);
            if (flash is { } light) Tweens.ToAlpha(() => light.Color, c => light.Color = c, 0f, 0.5f).SetTarget(light);
            StartSpin();
        }, unscaled: true).SetTarget(this);
    }

    /// <summary>The collect control: the prize is paid once, then the screen closes.</summary>
    public void GiveTreasure()
    {
        if (paid || treasureWin is not { } prize) return;
        paid = true;
        if (collect is not null) collect.Interactable = false;
        if (User.instance is { } user && KindOf(prize) is { } kind) PrizePayer.Pay(user, kind, treasureValue);
        User.instance?.UIManager?.UpdateMoneyText(true, false, -1, 0.5f);
        User.instance?.UIManager?.UpdateMoneyText(true, true, -1, 0.5f);
        if (group is null)
        {
            Closed();
            return;
        }
        group.Interactable = false;
        group.FadeTo(0f, 0.35f).OnComplete(Closed);
    }

    /// <summary>What a prize pays: coins and rubies by their marked names, keys by theirs.</summary>
    public static PrizeKind? KindOf(Treasure prize) => prize.Name switch
    {
        Treasure.CoinsName => PrizeKind.Coins,
        Treasure.RubiesName => PrizeKind.Rubies,
        Treasure.KeysName => PrizeKind.Keys,
        _ => null,
    };

    // The strip holds every cell it passes: the one that ends in the window is the last, and it shows the prize.
    private void BuildReel()
    {
        foreach (var cell in cells) GameObject.DestroyImmediate(cell.GameObject);
        cells.Clear();
        if (Roulette is null || cellTemplate is null || treasureWin is not { } prize) return;
        int count = spinElements + 2;
        for (int i = 0; i < count; i++)
        {
            var made = GameObject.Instantiate(cellTemplate, parent: Roulette.Transform);
            var rect = made.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = new Vector2(0f, i * CellHeight);
            var picture = made.GetComponentsInChildren<Image>(true).Last();
            var shown = i == spinElements ? prize : treasures[i % treasures.Count];
            picture.Picture = shown.icon?.Texture;
            if (i == spinElements) made.Name = "Win Slot";
            cells.Add(picture);
        }
        Roulette.AnchoredPosition = Vector2.Zero;
        passedCells = 0;
    }

    private void StartSpin()
    {
        if (Roulette is not { } strip)
        {
            ShowTreasure();
            return;
        }
        Tweens.To(() => strip.AnchoredPosition, p => strip.AnchoredPosition = p, new Vector2(0f, -spinElements * CellHeight), spinTime)
            .SetDelay(0.5f).SetEase(Ease.OutQuart).SetTarget(strip)
            .OnUpdate(Tick)
            .OnComplete(ShowTreasure);
    }

    // A light tick each time a cell passes the window.
    private void Tick()
    {
        if (Roulette is null) return;
        int passed = (int)(-Roulette.AnchoredPosition.Y / CellHeight);
        if (passed <= passedCells) return;
        passedCells = passed;
        Haptics.Light();
        AudioHandler.instance?.PlayClip("UI_skin_progress");
    }

    private void ShowTreasure()
    {
        if (treasureWin is not { } prize) return;
        if (treasureFrame is { } frame)
        {
            frame.GameObject.SetActive(true);
            frame.FadeTo(1f, 0.4f).SetEase(Ease.OutSine);
        }
        if (treasureIcon is not null)
        {
            treasureIcon.Picture = prize.icon?.Texture;
            treasureIcon.Transform.LocalScale = Vector3.Zero;
            treasureIcon.Transform.TweenScale(1.3f, 0.45f).SetDelay(0.3f).SetEase(Ease.OutBack);
        }
        if (treasureName is not null) treasureName.Text = prize.title.Length > 0 ? prize.title : prize.Name;
        if (treasureAmount is not null) treasureAmount.Text = "+" + treasureValue.ToString(CultureInfo.InvariantCulture);
        if (treasureEffect is { } rays)
        {
            if (rays.GetComponent<Image>() is { } image) image.Color = prize.raysColor;
            rays.Transform.TweenLocalRotation(new Vector3(0f, 0f, 180f), 3f, RotateMode.Beyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        Haptics.Medium();
        if (collect is { } button)
        {
            button.Interactable = true;
            button.Transform.TweenScale(1f, 0.4f).SetDelay(2f).SetEase(Ease.OutBack);
        }
    }

    private void Closed()
    {
        treasureEffect?.Transform.KillTweens();
        tapToOpen?.Transform.KillTweens();
        GameObject.SetActive(false);
        var then = afterClose;
        afterClose = null;
        then?.Invoke();
    }
}
