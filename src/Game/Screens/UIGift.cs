/*
 * Runs one gift offer from start to finish. EnableGift stores the prize and InitializeGift sets
 * the screen back to its starting state, spins the box and starts the offer, with declining held
 * back for a while. WatchAD passes OpenGift as the advertisement's callback: a refusal goes
 * straight to Close, a success waits showDelay and then runs Reveal, which shows the prize, pays
 * it and schedules Close. Closed does the last cleanup so that the same object can be enabled
 * again. bestTreasure decides between skin and coins throughout, and buttonCanvas.Interactable
 * marks whether an answer is still accepted.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Economy;

namespace Game.Screens;

/// <summary>
/// A gift the player opens for a rewarded advertisement: a skin, or an amount of coins when no
/// skin is given. Every exit fires <see cref="onGiftClose"/>, which is how the screen that opened it goes on.
/// </summary>
public class UIGift : Component
{
    private const float GroupFade = 0.35f;
    private const float DeclineDelay = 3f;
    /// <summary>
    /// Counted from Reveal, not from the advertisement's answer. With a showDelay of 1 s, the prize
    /// appears at 1 s, Close starts at 3.5 s and the 0.35 s fade ends at about 3.85 s.
    /// </summary>
    private const float CloseAfterReveal = 2.5f;
    private const float BoxSpin = 3f;
    private const float GiftJumpInterval = 0.917f;
    private const int CoinsMin = 300;
    /// <summary>
    /// Random.Next excludes its upper bound, so the largest coin gift is 449.
    /// </summary>
    private const int CoinsMaxExclusive = 450;

    public FadeGroup? group;
    public Label? header;
    public FadeGroup? buttonCanvas;
    public UIPerfectButton? adButton;
    public Label? noThanks;
    public GameObject? gift;
    public Animator? giftAnimator;
    public ParticleSystem? openGiftFX;
    public ParticleSystem? itemFX;
    public FadeGroup? treasureCanvas;
    public Image? treasureIcon;
    public Image? RubiesIcon;
    public FadeGroup? rubiesCountGroup;
    public RectTransform? rays;
    public Label? rubiesText;
    public Label? treasureNameText;
    public FadeGroup? treasureTextCanvas;
    public bool treasurePreview;
    public Transform? treasurePreviewHolder;

    /// <summary>Films the preview holder into a texture that <see cref="previewImage"/> shows on the interface.</summary>
    public Camera? previewCamera;
    public Image? previewImage;

    /// <summary>The scale the 3D preview grows to under the holder.</summary>
    public float previewGrowScale = 200f;
    /// <summary>
    /// Seconds of unscaled time between a successful answer and Reveal, during which the box plays
    /// its opening.
    /// </summary>
    public float showDelay;
    public CallbackList onGiftClose = new();

    /// <summary>
    /// Null means a coin prize. SetSkinSettings and GiveSkinLogic both test it, so it must stay the
    /// same between the offer and the payment, or the player gets something other than what was
    /// shown.
    /// </summary>
    [NotSerialized] public ISkin? bestTreasure;
    /// <summary>
    /// Drawn in SetSkinSettings for a coin prize only; with a skin it keeps its earlier value and
    /// is not paid.
    /// </summary>
    [NotSerialized] public int moneysCount;
    /// <summary>
    /// The live 3D preview, at most one at a time: InstantiatePreview refuses while it is set, and
    /// Closed destroys and clears it.
    /// </summary>
    [NotSerialized] public GameObject? temporalTreasurePreview;

    // The run's stream, not a generator of the gift's own: every level's scene makes the gift anew,
    // and a generator of its own would offer the same coins every time.
    private readonly Random random = EngineRandom.Stream("gift");

    private Button? DeclineButton => noThanks?.GetComponent<Button>();

    public void EnableGift(ISkin? treasure)
    {
        // An unavailable gift still tells its listeners before hiding, so the flow waiting on the
        // gift goes on.
        if (!IsAvailable())
        {
            onGiftClose.Invoke();
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        // Must be set before InitializeGift, which reads it through SetSkinSettings.
        bestTreasure = treasure;
        User.instance?.UIManager?.moneyText?.FadeTo(0f, GroupFade);
        InitializeGift(GetScreenName());
    }

    /// <summary>
    /// Overrides decide whether the gift may appear; returning false makes EnableGift finish at
    /// once.
    /// </summary>
    public virtual bool IsAvailable() => true;

    /// <summary>
    /// Header text for the gift; an empty string leaves the header as it stands.
    /// </summary>
    public virtual string GetScreenName() => "";

    public virtual void Reset()
    {
        if (buttonCanvas is not null)
        {
            buttonCanvas.GameObject.SetActive(true);
            // This also lets OpenGift accept an answer again, since it ignores calls while the
            // canvas is not interactive.
            buttonCanvas.Interactable = true;
            buttonCanvas.Alpha = 1f;
        }
        if (rubiesCountGroup is not null) rubiesCountGroup.Alpha = 1f;
        if (treasureCanvas is not null)
        {
            treasureCanvas.Alpha = 0f;
            treasureCanvas.Transform.LocalScale = Vector3.Zero;
        }
        if (DeclineButton is { } decline) decline.Interactable = false;
        if (noThanks is not null) noThanks.Color = new Color(1f, 1f, 1f, 0f);
        // GiveSkinLogic and Close switch the effect's object off, so it is switched on here before
        // InitializeGift plays it.
        itemFX?.GameObject.SetActive(true);
        if (gift is not null)
        {
            gift.SetActive(true);
            gift.Transform.LocalScale = Vector3.One;
        }
    }

    public void InitializeGift(string headerText)
    {
        Reset();
        if (group is not null)
        {
            group.Alpha = 0f;
            group.Interactable = true;
            group.FadeTo(1f, GroupFade);
        }
        if (!string.IsNullOrEmpty(headerText) && header is not null) header.Text = headerText;
        if (gift is not null)
        {
            var box = gift.Transform;
            // Replaces the full scale Reset has just set, so the box grows in from nothing to
            // twice its size.
            box.LocalScale = Vector3.Zero;
            box.TweenScale(2f, 0.5f);
            // One relative turn every 3 s, or 120 degrees a second, repeated without end until
            // OpenGift or Closed kills the box's tweens.
            box.TweenLocalRotation(new Vector3(0f, 360f, 0f), BoxSpin, RotateMode.Beyond360)
                .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            AudioHandler.instance?.PlayRapid("giftJump", GiftJumpInterval);
        }
        itemFX?.Play();
        adButton?.Play();
        if (treasureTextCanvas is not null) treasureTextCanvas.Alpha = 0f;
        if (noThanks is not null)
        {
            var label = noThanks;
            // Declining becomes possible after 3 s of unscaled time, just as the label starts
            // fading in to half opacity.
            Tweens.DelayedCall(DeclineDelay, () =>
            {
                if (DeclineButton is { } decline) decline.Interactable = true;
                Tweens.ToAlpha(() => label.Color, c => label.Color = c, 0.5f, 1f).SetTarget(label);
            }, unscaled: true).SetTarget(label);
        }
        SetSkinSettings();
    }

    /// <summary>
    /// Draws or shows the prize once per opening. The icon hidden here, coins for a skin or the
    /// skin's for coins, is switched back on in Closed for the next offer.
    /// </summary>
    public virtual void SetSkinSettings()
    {
        if (bestTreasure is { } skin)
        {
            if (treasureIcon is not null) treasureIcon.Picture = SkinPictures.Of(skin);
            RubiesIcon?.GameObject.SetActive(false);
            return;
        }
        treasureIcon?.GameObject.SetActive(false);
        moneysCount = random.Next(CoinsMin, CoinsMaxExclusive);
        if (rubiesText is not null) rubiesText.Text = "+" + moneysCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The buttons stay usable until the answer: an ad that fails to display never gives one, so the player may ask again or decline.</summary>
    public void WatchAD()
    {
        ADManager.ShowRewardedAd(OpenGift, GameObject.Name);
    }

    public void OpenGift(bool success)
    {
        // Answered once only: after an opening or a close the buttons are no longer interactive.
        if (buttonCanvas is { Interactable: false }) return;
        if (!success)
        {
            Close();
            return;
        }
        if (gift is not null)
        {
            // Ends the endless spin, and the growth if it is still running, before the opening
            // animation is triggered.
            gift.Transform.KillTweens();
            giftAnimator?.SetTrigger("open");
            AudioHandler.instance?.PlayClip("giftOpen");
            AudioHandler.instance?.StopRapidPlay();
        }
        if (buttonCanvas is not null)
        {
            // Turned off at once rather than after the fade, so a second answer cannot schedule
            // another Reveal and pay twice.
            buttonCanvas.Interactable = false;
            buttonCanvas.FadeTo(0f, GroupFade);
        }
        Tweens.DelayedCall(showDelay, Reveal, unscaled: true).SetTarget(this);
    }

    /// <summary>Makes the 3D preview of a skin prize; false when none can be made.</summary>
    public bool InstantiatePreview()
    {
        // Returning false makes Reveal fall back to the flat prize canvas.
        if (!treasurePreview || bestTreasure is not { } skin || temporalTreasurePreview is not null || skin.GetTemplate() is null || treasurePreviewHolder is null) return false;
        if (SkinPreview.Make(skin, treasurePreviewHolder, 0f) is not { } preview) return false;
        preview.Transform.TweenScale(previewGrowScale, 0.5f);
        SkinPreview.Animate(treasurePreviewHolder);
        temporalTreasurePreview = preview;
        ShowPreview(true);
        return true;
    }

    /// <summary>
    /// Pays the prize: a skin by name through the shop catalogue, otherwise the amount drawn in
    /// SetSkinSettings. Reveal calls it, so nothing is paid on a refusal or a decline.
    /// </summary>
    public virtual void GiveSkinLogic()
    {
        if (itemFX is not null)
        {
            itemFX.Stop();
            itemFX.GameObject.SetActive(false);
        }
        if (bestTreasure is { } skin)
        {
            UIShop.CurrentCatalogue?.BuyInstant(skin.GetName(), true, "level passed");
            return;
        }
        User.instance?.AddCoins(moneysCount);
        User.instance?.UIManager?.UpdateMoneyText(true, true, -1, 1f);
    }

    public virtual void Close()
    {
        // Listeners run before the fade starts, so the gift is still on screen and active when
        // they are called.
        onGiftClose.Invoke();
        if (gift is not null)
        {
            AudioHandler.instance?.StopRapidPlay();
            if (gift.Transform.LocalScale != Vector3.Zero) gift.Transform.TweenScale(0f, 0.2f);
        }
        if (itemFX is not null)
        {
            itemFX.GameObject.SetActive(false);
            itemFX.Stop();
        }
        if (temporalTreasurePreview is { } preview && preview.Transform.LocalScale != Vector3.Zero) preview.Transform.TweenScale(0f, 0.2f);
        // Makes OpenGift ignore an advertisement answer that arrives after the gift has been
        // closed.
        if (buttonCanvas is not null) buttonCanvas.Interactable = false;
        treasureCanvas?.FadeTo(0f, 0.55f);
        // Without a group there is no fade to wait for, so the cleanup runs immediately.
        if (group is null)
        {
            Closed();
            return;
        }
        group.Interactable = false;
        group.FadeTo(0f, GroupFade).OnComplete(Closed);
    }

    protected bool HasPreview => temporalTreasurePreview is not null;

    private void Reveal()
    {
        if (gift is not null)
        {
            var box = gift;
            // The pieces hold for 0.75 s before shrinking, which leaves the opened box visible for
            // a moment.
            foreach (var piece in Pieces(box)) piece.TweenScale(0f, 1f).SetDelay(0.75f).SetUpdate(UpdateMode.Unscaled);
            Tweens.DelayedCall(1.65f, () => box.SetActive(false), unscaled: true).SetTarget(this);
        }
        if (!InstantiatePreview() && treasureCanvas is not null)
        {
            treasureCanvas.Transform.TweenScale(1.4f, 0.5f).SetEase(Ease.OutBack);
            treasureCanvas.FadeTo(1f, 0.5f);
        }
        if (treasureTextCanvas is not null)
        {
            if (treasureNameText is not null && bestTreasure is { } skin) treasureNameText.Text = skin.GetTitle();
            treasureTextCanvas.FadeTo(1f, 0.3f);
        }
        openGiftFX?.Play();
        Haptics.Light();
        GiveSkinLogic();
        Tweens.DelayedCall(CloseAfterReveal, Close, unscaled: true).SetTarget(this);
    }

    private void Closed()
    {
        gift?.Transform.KillTweens();
        if (temporalTreasurePreview is { } preview)
        {
            // Tweens on the preview and its holder are killed before the preview is destroyed, so
            // none goes on driving an object that is gone.
            preview.Transform.KillTweens();
            treasurePreviewHolder?.KillTweens();
            GameObject.Destroy(preview);
            temporalTreasurePreview = null;
            ShowPreview(false);
        }
        GameObject.SetActive(false);
        treasureIcon?.GameObject.SetActive(true);
        RubiesIcon?.GameObject.SetActive(true);
        rays?.Transform.KillTweens();
        adButton?.Stop();
    }

    /// <summary>The box's pieces sit under its first child's first child.</summary>
    private static IEnumerable<Transform> Pieces(GameObject box)
    {
        // A box without that nesting yields no pieces, and Reveal then only hides it after its
        // delay.
        if (box.Transform.ChildCount == 0 || box.Transform.GetChild(0).ChildCount == 0) yield break;
        var holder = box.Transform.GetChild(0).GetChild(0);
        for (int i = 0; i < holder.ChildCount; i++) yield return holder.GetChild(i);
    }

    private void ShowPreview(bool on) => SkinPreview.Show(previewCamera, previewImage, on, "gift preview");
}
