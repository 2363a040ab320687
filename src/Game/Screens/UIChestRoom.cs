using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Economy;

namespace Game.Screens;

/// <summary>
/// Nine chests opened with keys: the player's three stored keys to start, three more for each of
/// two advertisements. A chest gives rubies or, by a chance that grows with each key set, the
/// room's best prize, a skin. The room opens only for a player who holds three keys; each key of
/// the first set leaves the store as its chest opens, and keys left when the room closes stay stored.
/// </summary>
public class UIChestRoom : Component
{
    public const int ChestCount = 9;
    public const int KeysPerSet = 3;
    public const string KeysPlacement = "chest_room";

    /// <summary>Below this many completed stages, the last key of the first set always finds the best prize.</summary>
    public const int GenerousStages = 9;

    private static readonly string[] BannedBestPrizes = ["Ball_21", "Ball_22", "Ball_23", "Ball_25", "Ball_26", "Ball_27", "Ball_28", "Ball_29", "Ball_30", "Ball_31", "Ball_32"];

    public FadeGroup? chestRoomGroup;
    public FadeGroup? choseChestGroup;
    public Label? noThanksText;
    public RectTransform? chestsGrid;
    public List<RectTransform> keysIcons = [];
    public Image? bestTreasureIcon;
    public Image? bestRubies;
    public UIPerfectButton? GetKeyAD;
    public FadeGroup? treasurePopupGroup;
    public RectTransform? treasurePopup;
    public Image? treasurePopupIcon;
    public ParticleSystem? popupRays;
    public List<ChestTreasure> chestTreasures = [];
    public Template? chestTemplate;

    /// <summary>Where each chest stands in <see cref="chestsGrid"/>, in creation order; chests past the list keep the template's place.</summary>
    public List<Vector2> chestPositions = [];
    public CallbackList onChestRoomClose = new();

    [NotSerialized] public bool ready;
    [NotSerialized] public int attempt;
    [NotSerialized] public int collectedKeys;
    [NotSerialized] public bool bestRewardDone;
    [NotSerialized] public List<UIChest> chests = [];
    [NotSerialized] public UIShopItem? bestTreasure;

    /// <summary>
    /// Rolls for the best prize and picks ordinary prizes: from the run's stream, not a generator of the screen's own, because every
    /// level's scene makes the screen anew and its own generator would draw the same every time.
    /// </summary>
    public Random random = EngineRandom.Stream("chest room");

    private Button? DeclineButton => noThanksText?.GetComponent<Button>();

    protected override void Awake() => InitializeChestRoom();

    // What the room leads on to once it has faded out, for the screen that opened it.
    private Action? afterClose;

    /// <summary>Whether the player holds the keys that open the room.</summary>
    public static bool HasKeys(User? user) => user is not null && user.collectedKeys >= KeysPerSet;

    /// <summary>Opens the room and, once it has closed and faded out, goes on with <paramref name="then"/>.</summary>
    public void Open(Action? then)
    {
        afterClose = then;
        GameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        // Without the keys the room gives nothing: whatever switched it on, it does not open.
        if (!HasKeys(User.instance))
        {
            GameObject.SetActive(false);
            var then = afterClose;
            afterClose = null;
            then?.Invoke();
            return;
        }
        Reset();
        OpenChestRoom();
    }

    public void InitializeChestRoom()
    {
        foreach (var old in chests) GameObject.DestroyImmediate(old.GameObject);
        chests.Clear();
        if (chestTemplate is null || chestsGrid is null) return;
        for (int i = 0; i < ChestCount; i++)
        {
            var made = GameObject.Instantiate(chestTemplate, parent: chestsGrid.Transform);
            if (i < chestPositions.Count && made.GetComponent<RectTransform>() is { } place) place.AnchoredPosition = chestPositions[i];
            if (made.GetComponent<UIChest>() is not { } chest) continue;
            chest.chestRoom = this;
            chests.Add(chest);
        }
    }

    public void Reset()
    {
        // Every opening starts with the first key set, so its odds and its end are the first set's.
        attempt = 0;
        bestRewardDone = false;
        bestTreasure = null;
        if (noThanksText is not null) noThanksText.Color = new Color(1f, 1f, 1f, 0f);
        // The decline text is invisible until the keys run out; a tap on it before then must not close the room.
        if (DeclineButton is { } decline) decline.Interactable = false;
        if (choseChestGroup is not null) choseChestGroup.Alpha = 1f;
        if (GetKeyAD is not null) GetKeyAD.Transform.LocalScale = Vector3.Zero;
        foreach (var chest in chests) chest.ResetChest();
        foreach (var key in keysIcons) FillKey(key);
    }

    public void OpenChestRoom()
    {
        if (chestRoomGroup is not null)
        {
            chestRoomGroup.GameObject.SetActive(true);
            chestRoomGroup.Alpha = 0f;
            chestRoomGroup.FadeTo(1f, 0.8f);
        }
        collectedKeys = KeysPerSet;
        for (int i = 0; i < chests.Count; i++) chests[i].ShowChest(0.1f * i);
        for (int i = 0; i < keysIcons.Count; i++) PopKey(keysIcons[i].Transform, 1.5f + 0.15f * i);
        Tweens.DelayedCall(1.5f, () => ready = true, unscaled: true).SetTarget(this);
        // With every knife owned, the rubies are the best a chest can hold.
        if (UIShop.CurrentCatalogue?.GetRandomLockedItem(0, BannedBestPrizes) is not { } item)
        {
            bestTreasureIcon?.GameObject.SetActive(false);
            bestRubies?.GameObject.SetActive(true);
            return;
        }
        bestTreasure = item;
        var icon = SkinPictures.Of(item);
        if (bestTreasureIcon is not null)
        {
            bestTreasureIcon.Picture = icon;
            bestTreasureIcon.GameObject.SetActive(true);
        }
        if (treasurePopupIcon is not null) treasurePopupIcon.Picture = icon;
        bestRubies?.GameObject.SetActive(false);
    }

    /// <summary>Whether this opening gives the best prize: 11 %, 51 %, then always, by key set.</summary>
    public bool RollBestPrize()
    {
        if (attempt == 0 && collectedKeys == 1 && (User.instance?.currentStage ?? 0) < GenerousStages) return true;
        int roll = random.Next(0, 100);
        return attempt switch
        {
            0 => roll < 11,
            1 => roll < 51,
            2 => true,
            _ => false,
        };
    }

    public void GiveTreasure(UIChest chest)
    {
        if (RollBestPrize() && bestTreasure is { } best && !bestRewardDone)
        {
            chest.FillTreasure(SkinPictures.Of(best), 0f);
            if (User.instance is { } winner && UIShop.CurrentCatalogue is { } catalogue) PrizePayer.PaySkin(winner, catalogue, best, "random_ads");
            bestRewardDone = true;
            Tweens.DelayedCall(1.35f, OpenPopup, unscaled: true).SetTarget(this);
        }
        else if (chestTreasures.Count > 0)
        {
            var prize = chestTreasures[random.Next(chestTreasures.Count)];
            chest.FillTreasure(prize.icon?.Texture, prize.count);
            chest.chestTreasure = prize;
            Tweens.DelayedCall(2f, () => PayRubies(chest, prize.count), unscaled: true).SetTarget(this);
        }
        collectedKeys--;
        if (attempt == 0 && User.instance is { } user) user.collectedKeys = Math.Max(0, user.collectedKeys - 1);
        if (collectedKeys >= 0 && collectedKeys < keysIcons.Count && FilledKey(keysIcons[collectedKeys]) is { } filled)
            filled.TweenScale(0f, 0.25f).SetDelay(0.3f);
        if (collectedKeys <= 0) Tweens.DelayedCall(2.5f, ShowOptions, unscaled: true).SetTarget(this);
    }

    public void ClosePopup()
    {
        treasurePopupGroup?.FadeTo(0f, 0.35f);
        popupRays?.StopEmitting();
        if (treasurePopup is null) return;
        var popup = treasurePopup;
        popup.Transform.TweenScale(0f, 0.35f).SetDelay(0.1f).OnComplete(() => treasurePopupGroup?.GameObject.SetActive(false));
    }

    public void ShowOptions()
    {
        if (attempt >= 2)
        {
            Tweens.DelayedCall(1.7f, CloseChestRoom, unscaled: true).SetTarget(this);
            return;
        }
        if (GetKeyAD is not null)
        {
            var button = GetKeyAD;
            button.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(button.Play);
        }
        choseChestGroup?.FadeTo(0f, 0.35f);
        if (DeclineButton is { } decline) decline.Interactable = false;
        if (noThanksText is null) return;
        var label = noThanksText;
        Tweens.DelayedCall(3f, () =>
        {
            if (DeclineButton is { } later) later.Interactable = true;
            Tweens.ToAlpha(() => label.Color, c => label.Color = c, 0.5f, 1f).SetTarget(label);
        }, unscaled: true).SetTarget(label);
    }

    /// <summary>The offer and the decline stay usable until the answer: an ad that fails to display never gives one.</summary>
    public void AddKeys_Watch() => ADManager.ShowRewardedAd(AddKeys_Callback, KeysPlacement);

    public void AddKeys_Callback(bool success)
    {
        // Only an offer on show can be granted: a late answer after the player declined gives nothing.
        if (!success || GetKeyAD is { isPlaying: false }) return;
        if (GetKeyAD is not null)
        {
            GetKeyAD.Transform.KillTweens();
            GetKeyAD.Stop();
            GetKeyAD.Transform.TweenScale(0f, 0.35f);
        }
        if (noThanksText is not null)
        {
            Tweens.Kill(noThanksText);
            var label = noThanksText;
            Tweens.ToAlpha(() => label.Color, c => label.Color = c, 0f, 0.35f).SetTarget(label);
        }
        if (choseChestGroup is not null)
        {
            Tweens.Kill(choseChestGroup);
            choseChestGroup.FadeTo(1f, 0.35f);
        }
        if (DeclineButton is { } decline) decline.Interactable = false;
        attempt++;
        collectedKeys = KeysPerSet;
        for (int i = 0; i < keysIcons.Count; i++)
        {
            FillKey(keysIcons[i]);
            PopKey(keysIcons[i].Transform, 0.15f * i);
        }
    }

    public void CloseChestRoom()
    {
        // The first set's keys left the store one by one; keys of an advertised set left unused join it.
        if (attempt > 0 && User.instance is { } user) user.collectedKeys += collectedKeys;
        collectedKeys = 0;
        onChestRoomClose.Invoke();
        User.instance?.UIManager?.ShowChestRoomButton();
        GetKeyAD?.Stop();
        foreach (var chest in chests) chest.HideChest();
        if (chestRoomGroup is null)
        {
            Closed();
            return;
        }
        chestRoomGroup.FadeTo(0f, 0.8f).SetDelay(0.35f).OnComplete(Closed);
    }

    private void Closed()
    {
        GameObject.SetActive(false);
        var then = afterClose;
        afterClose = null;
        then?.Invoke();
    }

    private void OpenPopup()
    {
        if (treasurePopupGroup is not null)
        {
            treasurePopupGroup.GameObject.SetActive(true);
            treasurePopupGroup.Alpha = 0f;
            treasurePopupGroup.FadeTo(1f, 0.35f);
        }
        if (treasurePopup is not null)
        {
            treasurePopup.Transform.LocalScale = Vector3.Zero;
            treasurePopup.Transform.TweenScale(1.4f, 0.5f).SetDelay(0.1f).SetEase(Ease.OutBack);
        }
        popupRays?.Play();
        Tweens.DelayedCall(2.5f, ClosePopup, unscaled: true).SetTarget(this);
    }

    private void PayRubies(UIChest chest, int count)
    {
        if (User.instance is { } user) PrizePayer.Pay(user, PrizeKind.Rubies, count);
        if (chest.goldText is { } amount) UIEffects.instance?.TextCounter(amount, count, 0, 0.3f);
        var manager = User.instance?.UIManager;
        if (chest.goldText is { } from && manager?.rubyIcon is { } to)
            UIEffects.instance?.FlyCoins(from.RectTransform, to.RectTransform, count, 1f, to.Picture, 0.1f, null, 0f, 0f);
        Tweens.DelayedCall(1f, () => manager?.UpdateMoneyText(true, true, -1, 1f), unscaled: true).SetTarget(this);
    }

    private static void PopKey(Transform key, float delay)
    {
        key.LocalScale = Vector3.Zero;
        key.TweenScale(1f, 0.45f).SetDelay(delay).SetEase(Ease.OutBack);
    }

    private static void FillKey(RectTransform icon)
    {
        if (FilledKey(icon) is { } filled) filled.LocalScale = Vector3.One;
    }

    /// <summary>Each key icon's first child is the filled key.</summary>
    private static Transform? FilledKey(RectTransform icon) => icon.Transform.ChildCount > 0 ? icon.Transform.GetChild(0) : null;
}
