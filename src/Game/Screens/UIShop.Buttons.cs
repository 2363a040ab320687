/*
 * Switches the shop between its purchase buttons, the locked text and the custom button.
 * UpdateButtons works out the choice from the current page and ends any video preview.
 * VideoPreviewSelect brings in the custom button through RequestCustomButton; HideCustomButton
 * fades it away, and CustomButtonHidden then restores what the page calls for. Requests may
 * overlap, so each fade first kills the one running on the same target.
 */
using System.Globalization;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Game.Economy;
using Game.Presentation;

namespace Game.Screens;

/// <summary>The purchase buttons, the locked text of pages that sell nothing, and the contextual button of a previewed video skin.</summary>
public partial class UIShop
{
    private const float ButtonsFadeOut = 0.3f;
    private const float ButtonsFadeIn = 0.35f;
    private const float TextFade = 0.35f;
    private const float CustomGrow = 0.35f;

    public void UpdateButtons()
    {
        if (GetActualPage() is not { } page) return;
        // A visible custom button only begins its fade here; when that ends, CustomButtonHidden
        // applies the page's state once more.
        HideCustomButton();
        UnselectCurrentVideoPreview();
        if (page.buttonsType == ButtonsType.Hidden)
        {
            buyButton?.Stop();
            HideButtons(true);
            FadeLockedText(1f);
            return;
        }
        // The page type admits at most one of the two advertisement buttons; for other types both
        // are switched off.
        watchADButton?.GameObject.SetActive(page.buttonsType == ButtonsType.FreeMoneysAD);
        videoSkinButton?.GameObject.SetActive(page.buttonsType == ButtonsType.FreeSkinAD);
        FadeLockedText(0f);
        if (page.HasSkinForSale())
        {
            if (priceText is not null) priceText.Text = page.GetActualPrice().ToString(CultureInfo.InvariantCulture);
            HideButtons(false);
        }
        else
        {
            HideButtons(true);
        }
        // The shine goes to what the player can use next: the buy button when the coins suffice,
        // otherwise the advertisement buttons.
        if (!page.CanBuyFor(Coins))
        {
            buyButton?.Stop();
            watchADButton?.Play();
            videoSkinButton?.Play();
            return;
        }
        buyButton?.Play();
        watchADButton?.Stop();
        videoSkinButton?.Stop();
        // Without their shine the advertisement buttons stay usable.
        if (watchADButton?.button is { } coins) coins.Interactable = true;
        if (videoSkinButton?.button is { } skin) skin.Interactable = true;
    }

    /// <summary>Fades the purchase buttons out or in; the last request wins over a fade still running.</summary>
    public void HideButtons(bool hide)
    {
        if (buttonGroup is null) return;
        var group = buttonGroup;
        Tweens.Kill(group);
        group.FadeTo(hide ? 0f : 1f, hide ? ButtonsFadeOut : ButtonsFadeIn);
        // Input switches at once rather than when the fade ends, so buttons fading out can't be
        // pressed and don't block what lies beneath.
        group.Interactable = !hide;
        group.BlocksRaycasts = !hide;
    }

    /// <summary>
    /// Turning interaction on recomputes everything through UpdateButtons, which also ends a
    /// preview; turning it off only stops the buttons and locks exit and scrolling.
    /// </summary>
    public void SetInteractive(bool interactive)
    {
        if (interactive)
        {
            UpdateButtons();
        }
        else
        {
            buyButton?.Stop();
            watchADButton?.Stop();
            videoSkinButton?.Stop();
        }
        if (exitButton is not null) exitButton.Interactable = interactive;
        if (scroll is not null) scroll.Enabled = interactive;
    }

    /// <summary>A video skin's cell was tapped: it is previewed with the button that watches for it; a second tap ends the preview.</summary>
    public void VideoPreviewSelect(UIShopSlot slotToPreview)
    {
        // Must be read before the next call, which clears currentVideoPreviewSlot; otherwise a
        // second tap would start the preview again.
        bool wasSelected = slotToPreview == currentVideoPreviewSlot;
        UnselectCurrentVideoPreview();
        if (wasSelected)
        {
            HideCustomButton();
            return;
        }
        currentVideoPreviewSlot = slotToPreview;
        slotToPreview.Select();
        RequestCustomButton(() =>
        {
            UnselectCurrentVideoPreview();
            WatchItemVideo(slotToPreview);
        });
        // Kept before the new preview starts, so UnselectCurrentVideoPreview can hand the earlier
        // slot back to Previews.
        lastPreviewItem = currentPreviewSlot;
        Previews(slotToPreview);
    }

    public void UnselectCurrentVideoPreview()
    {
        if (currentVideoPreviewSlot is not { } previewed) return;
        // Clearing the field first makes a repeated call return at the check above.
        currentVideoPreviewSlot = null;
        // The slot of the item in use keeps its highlight when its preview ends.
        if (previewed.item != Catalogue.selectedItemObject) previewed.Unselect();
        Previews(lastPreviewItem);
    }

    public void RequestCustomButton(Action? onClick)
    {
        if (customEventButton is null) return;
        var button = customEventButton;
        // A hide still fading out is called off, or it would switch the button off when it ends.
        if (button.GetComponent<FadeGroup>() is { } group)
        {
            Tweens.Kill(group);
            group.Alpha = 1f;
        }
        // The grow-in plays only for a button that was off; one already showing, or still fading
        // out, just takes the new action.
        if (!button.GameObject.ActiveSelf)
        {
            button.GameObject.SetActive(true);
            button.Transform.KillTweens();
            button.Transform.LocalScale = System.Numerics.Vector3.Zero;
            button.Transform.TweenScale(1f, CustomGrow).SetEase(Ease.OutBack)
                .OnComplete(() => button.GetComponent<UIPerfectButton>()?.Play());
        }
        // One action at a time: without clearing, a tap would also run the action of the
        // previously previewed slot.
        button.OnClick.Clear();
        button.OnClick.Add(() =>
        {
            onClick?.Invoke();
            HideCustomButton();
        });
        HideButtons(true);
        FadeLockedText(0f);
    }

    public void HideCustomButton()
    {
        // A button already off returns here, so CustomButtonHidden doesn't run and the purchase
        // buttons are left as they are.
        if (customEventButton is not { } button || !button.GameObject.ActiveSelf) return;
        // Cleared as the fade begins, so a tap during its 0.35 seconds does nothing.
        button.OnClick.Clear();
        var group = button.GetComponent<FadeGroup>();
        if (group is null)
        {
            CustomButtonHidden(button);
            return;
        }
        Tweens.Kill(group);
        group.FadeTo(0f, TextFade).OnComplete(() => CustomButtonHidden(button));
    }

    private void CustomButtonHidden(Button button)
    {
        // Stops a grow-in still running, whose completion would otherwise call Play on a hidden
        // button.
        button.Transform.KillTweens();
        button.GameObject.SetActive(false);
        button.GetComponent<UIPerfectButton>()?.Stop();
        // The page is read after the fade, so if the player has swiped meanwhile, the controls
        // match the page now shown.
        if (GetActualPage() is not { } page) return;
        if (page.buttonsType == ButtonsType.Hidden) FadeLockedText(1f);
        else HideButtons(!page.HasSkinForSale());
    }

    private void FadeLockedText(float alpha)
    {
        if (lockedText is not { } label) return;
        Tweens.Kill(label);
        // SetTarget ties the fade to the label, which is what lets the Kill above find it on the
        // next call.
        Tweens.ToAlpha(() => label.Color, c => label.Color = c, alpha, TextFade).SetTarget(label);
    }
}
