/*
 * Presents the skin that UIFinish passes to EnableGift once its progress bar fills, and grants it
 * through the shop catalogue. SetSkinSettings prefers a 3D preview and falls back to a flat
 * picture; Reset undoes that choice for the next showing. UIFinish waits on onGiftClose to move to
 * the next level.
 */
using Engine.Tweens;
using Game.Presentation;
using Game.Economy;

namespace Game.Screens;

/// <summary>The finish screen's skin-unlock screen: the earned stage skin, shown turning in 3D when it can be.</summary>
public class UIExposedGift : UIGift
{
    /// <summary>
    /// Set by GiveSkinLogic and cleared by Close, so the effect is hidden only after a grant.
    /// </summary>
    private bool opened;

    public override void Reset()
    {
        base.Reset();
        treasureIcon?.GameObject.SetActive(true);
        RubiesIcon?.GameObject.SetActive(false);
        rays?.GameObject.SetActive(false);
        if (treasureCanvas is not null)
        {
            treasureCanvas.Alpha = 1f;
            treasureCanvas.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        if (rubiesCountGroup is not null) rubiesCountGroup.Alpha = 0f;
    }

    public override void SetSkinSettings()
    {
        AudioHandler.instance?.PlayClip("UI_Exposed_gift_open");
        if (bestTreasure is not { } skin) return;
        if (treasureNameText is not null) treasureNameText.Text = skin.GetTitle();
        if (InstantiatePreview()) treasureIcon?.GameObject.SetActive(false);
        else if (treasureIcon is not null) treasureIcon.Picture = SkinPictures.Of(skin);
    }

    public override void GiveSkinLogic()
    {
        AudioHandler.instance?.PlayClip("UI_exposed_gift_get");
        if (bestTreasure is { } skin) UIShop.CurrentCatalogue?.BuyInstant(skin.GetName(), true, "levelPassed_ads");
        // Set before the early return, so a skin without a preview still counts as granted.
        opened = true;
        if (!HasPreview || treasurePreviewHolder is not { } holder) return;
        var grown = holder.LocalScale + new System.Numerics.Vector3(0.5f);
        var rest = holder.LocalScale;
        var pulse = Tweens.Sequence();
        pulse.Append(holder.TweenScale(grown, 0.3f).SetEase(Ease.OutSine));
        pulse.Append(holder.TweenScale(rest, 0.5f).SetEase(Ease.InOutSine));
        // The pulse ends at 0.3 + 0.5 = 0.8 s; the preview then holds its resting size until 2.5 s
        // and is gone by 2.8 s.
        pulse.Insert(2.5f, holder.TweenScale(0f, 0.3f));
        pulse.SetTarget(holder);
    }

    public override void Close()
    {
        base.Close();
        if (!opened) return;
        itemFX?.GameObject.SetActive(false);
        opened = false;
    }
}
