using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Engine.Ui.Pictures;
using Game.Economy;
using Game.Presentation;

namespace Game.Screens;

/// <summary>
/// One cell of a shop page: a view of a catalogue skin (owned, locked, for advertisements with
/// its count, or bound to a stage), lit during a random pick and marked while selected. It acts
/// on a click, so a swipe of the strip that starts on a cell does nothing to it.
/// </summary>
public class UIShopSlot : Component, IPointerClickHandler
{
    private const float UnlockFade = 0.25f;

    public Image? icon;
    public Image? highlight;
    public GameObject? selectedBack;
    public Image? lockedImage;
    public FadeGroup? videoFlagGroup;
    public Label? videosText;
    public FadeGroup? levelRequiredGroup;
    public Label? levelRequiredText;

    [NotSerialized] public bool selected;
    [NotSerialized] public UIShopItem? item;
    [NotSerialized] public UIShopPage? page;
    [NotSerialized] public UIShop? shop;

    // The look last painted, so a skin that has just become owned shows its unlock once.
    private bool paintedOwned;

    /// <summary>Binds <paramref name="fill"/> to this cell and shows it; the shop paints it with the rest once its catalogue is loaded.</summary>
    public void InitalizeSlot(UIShopItem fill, UIShopPage owner, UIShop catalogueScreen)
    {
        item = fill;
        page = owner;
        shop = catalogueScreen;
        GameObject.SetActive(true);
        if (icon is not null)
        {
            icon.Transform.LocalScale = new Vector3(fill.iconScale);
            icon.Transform.LocalEulerAngles = fill.iconRotation;
            icon.Color = Color.White;
        }
        paintedOwned = fill.unlocked;
    }

    /// <summary>Shows the skin as the catalogue has it now.</summary>
    public void Paint()
    {
        if (item is not { } skin) return;
        bool owned = skin.unlocked;
        bool video = skin.onlyForVideo && !owned;
        if (owned && !paintedOwned)
        {
            VizualizeUnlock();
        }
        else
        {
            if (icon is not null) icon.Picture = Icons.Get(owned || video ? skin.unlockedIcon : skin.lockedIcon);
            // A fading overlay switches itself off when its fade ends.
            if (lockedImage is not null && !Tweens.IsTweening(lockedImage)) lockedImage.GameObject.SetActive(!owned);
        }
        paintedOwned = owned;
        ShowGroup(videoFlagGroup, video);
        // The flags' texts are kept current while hidden, so a flag shows right whenever it shows.
        if (videosText is not null) videosText.Text = skin.videosWatched.ToString(CultureInfo.InvariantCulture) + "/" + skin.requiredWatchedVideos.ToString(CultureInfo.InvariantCulture);
        ShowGroup(levelRequiredGroup, skin.onlyForPassedLevel && !owned);
        if (levelRequiredText is not null) levelRequiredText.Text = "等级" + skin.requiredLevelToPass.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Flashes the cell during a random pick, with the pick's tick.</summary>
    public void HighlightSlot()
    {
        AudioHandler.instance?.PlayClip("UI_shop_select_slot");
        if (highlight is null) return;
        var image = highlight;
        Tweens.Kill(image);
        var flash = Tweens.Sequence();
        flash.Append(Tweens.ToAlpha(() => image.Color, c => image.Color = c, 1f, 0.1f));
        flash.Append(Tweens.ToAlpha(() => image.Color, c => image.Color = c, 0f, 0.4f));
        flash.SetTarget(image);
    }

    public void VizualizeUnlock()
    {
        if (item is null) return;
        if (icon is not null)
        {
            var image = icon;
            image.Picture = Icons.Get(item.unlockedIcon);
            image.Color = new Color(1f, 1f, 1f, 0f);
            Tweens.ToAlpha(() => image.Color, c => image.Color = c, 1f, UnlockFade).SetTarget(image);
        }
        if (lockedImage is not null)
        {
            var locked = lockedImage;
            Tweens.ToAlpha(() => locked.Color, c => locked.Color = c, 0f, UnlockFade).SetTarget(locked)
                .OnComplete(() =>
                {
                    locked.GameObject.SetActive(false);
                    locked.Color = locked.Color with { A = 1f };
                });
        }
    }

    public void Select()
    {
        selectedBack?.SetActive(true);
        selected = true;
        if (highlight is not null)
        {
            Tweens.Kill(highlight);
            highlight.Color = Color.White;
        }
    }

    public void Unselect()
    {
        if (highlight is not null)
        {
            Tweens.Kill(highlight);
            highlight.Color = new Color(1f, 1f, 1f, 0f);
        }
        selectedBack?.SetActive(false);
        selected = false;
    }

    public void OnPointerClick(PointerEventData eventData) => shop?.OnSlotClicked(this);

    private static void ShowGroup(FadeGroup? group, bool show) => group?.GameObject.SetActive(show);
}
