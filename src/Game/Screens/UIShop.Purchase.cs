using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Storage;
using Engine.Time;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// The purchases: a random skin of the page for coins or for an advertisement, coins for an
/// advertisement, and a video skin's advertisements. A random purchase charges and grants in one
/// step when its pick ends, and saves the profile and the shop together in one flush.
/// </summary>
public partial class UIShop
{
    public const int CoinsForAdvertisement = 200;
    public const string ShopPlacement = "shop";
    public const string VideoSkinPlacement = "Shop_Epic_Category";
    public const string CoinPurchase = "random_currency";
    public const string AdvertisementPurchase = "random_ads";

    private const float SinglePickTime = 0.1f;
    private const float PickTimePerSkin = 0.5f;
    private const float PickFirstDelay = 0.1f;
    private const float EffectTime = 0.5f;

    private Routine? pickRoutine;
    private Tween pickSlowDown;
    private ShopPage? pickPage;
    private bool pickForCoins;
    private int pickPrice;
    private float pickDelay;
    private bool pickSlowed;

    /// <summary>
    /// Draws a skin of the page: for coins (the buy button, only when the balance reaches the
    /// price) or after a rewarded advertisement. Presses while a pick runs are ignored.
    /// </summary>
    public void Buy(bool getMoneys)
    {
        if (isRunning || GetActualPage() is not { } page) return;
        if (getMoneys && !page.CanBuyFor(Coins)) return;
        pickCandidates.Clear();
        foreach (var item in page.stock)
        {
            if (item.IsAvailableToBuy()) pickCandidates.Add(item);
        }
        if (pickCandidates.Count == 0) return;
        Utilities.Shuffle(pickCandidates);
        isRunning = true;
        pickPage = page;
        pickForCoins = getMoneys;
        pickPrice = page.GetActualPrice();
        SetInteractive(false);
        pickRoutine = StartRoutine(PlayRandomPickAnimation(pickCandidates, CompletePick));
    }

    public void GetSkinForADVideo()
    {
        if (isRunning || GetActualPage() is not { buttonsType: ButtonsType.FreeSkinAD } page || !page.HasSkinForSale()) return;
        ADManager.ShowRewardedAd(watched =>
        {
            if (watched && GameObject.ActiveInHierarchy) Buy(false);
        }, ShopPlacement);
    }

    public void GetMoneysForADVideo()
    {
        if (isRunning || GetActualPage() is not { buttonsType: ButtonsType.FreeMoneysAD }) return;
        ADManager.ShowRewardedAd(watched =>
        {
            if (!watched || Currency is not { } account) return;
            account.AddMoneys(CoinsForAdvertisement, MoneyType.MainCurrency, 1f);
            SavePurchase();
            UpdateButtons();
        }, ShopPlacement);
    }

    /// <summary>One advertisement for a video skin; its last one grants and selects it.</summary>
    public void WatchItemVideo(UIShopSlot slot)
    {
        if (isRunning || slot.item is not { onlyForVideo: true, unlocked: false } item) return;
        ADManager.ShowRewardedAd(watched =>
        {
            if (!watched || item.unlocked) return;
            Catalogue.PassWatchedVideo(item);
            if (item.unlocked) PlayBuyEffect(SlotOf(item));
        }, VideoSkinPlacement);
    }

    /// <summary>Lights the candidates in turn, slowing down, then calls <paramref name="onComplete"/>.</summary>
    public IEnumerator<object?> PlayRandomPickAnimation(List<UIShopItem> animatedSlots, Action onComplete)
    {
        pickDelay = 0f;
        pickSlowed = false;
        float duration = animatedSlots.Count == 1 ? SinglePickTime : Math.Clamp(animatedSlots.Count * PickTimePerSkin, 0f, pickAnimationMaxDuration);
        pickSlowDown = Tweens.To(() => PickFirstDelay, d => pickDelay = d, pickAnimationMaxDelay, duration).SetTarget(this).OnComplete(() => pickSlowed = true);
        if (pickAnimationCurve is not null) pickSlowDown.SetEase(pickAnimationCurve);
        else pickSlowDown.SetEase(Ease.Linear);
        while (true)
        {
            foreach (var item in animatedSlots)
            {
                SlotOf(item)?.HighlightSlot();
                Haptics.Light();
                yield return pickDelay > 0f ? Wait.Seconds(pickDelay) : null;
            }
            if (!pickSlowed) continue;
            onComplete();
            yield break;
        }
    }

    /// <summary>The pick's end: the lightest skin is granted, selected and equipped, the coins charged and the price stepped, all saved at once.</summary>
    private void CompletePick()
    {
        if (!isRunning) return;
        isRunning = false;
        StopRoutine(pickRoutine);
        pickRoutine = null;
        pickSlowDown.Kill();
        var page = pickPage!;
        // Both halves of a purchase or neither: without the account to charge nothing is granted.
        if (!pickForCoins || (Currency is { } account && account.GetMoneys(false, MoneyType.MainCurrency) >= pickPrice))
        {
            var item = ShopCatalogue.GetSlotByWeightPriority(pickCandidates);
            Haptics.Medium();
            if (pickForCoins)
            {
                Currency!.RemoveMoneys(pickPrice, MoneyType.MainCurrency, 1f);
                page.currentPriceID++;
            }
            Catalogue.Grant(item, true, pickForCoins ? CoinPurchase : AdvertisementPurchase, save: false);
            SavePurchase();
            PlayBuyEffect(SlotOf(item));
        }
        pickPage = null;
        if (GameObject.ActiveInHierarchy) SetInteractive(true);
    }

    /// <summary>The shop's keys and the profile, in one flush.</summary>
    private void SavePurchase()
    {
        Catalogue.WriteData();
        if (User.instance is { } user) user.SaveData();
        else Prefs.Flush();
    }

    public void PlayBuyEffect(UIShopSlot? slot)
    {
        if (selectEffect is null || slot is null) return;
        var effect = selectEffect;
        effect.Transform.SetParent(slot.Transform, false);
        effect.AnchoredPosition = Vector2.Zero;
        effect.GameObject.SetActive(true);
        effect.Transform.KillTweens();
        effect.Transform.LocalScale = new Vector3(0.4f);
        effect.Transform.TweenScale(1.6f, EffectTime).SetEase(Ease.OutQuad).OnComplete(() => effect.GameObject.SetActive(false));
        if (effect.GetComponent<Image>() is { } burst)
        {
            burst.Color = burst.Color with { A = 1f };
            Tweens.Kill(burst);
            Tweens.ToAlpha(() => burst.Color, c => burst.Color = c, 0f, EffectTime).SetTarget(burst);
        }
    }
}
