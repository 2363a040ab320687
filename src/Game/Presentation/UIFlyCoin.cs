using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Game.Flow;

namespace Game.Presentation;

/// <summary>A reward button's coins: they fly from its picture to the coin counter, which then counts up.</summary>
public class UIFlyCoin : Component
{
    public Image? image;

    public void FlyCoins(int coins)
    {
        var manager = User.instance?.UIManager;
        if (image is null || manager?.coinsIcon is not { } counter) return;
        UIEffects.instance?.FlyCoins(image.RectTransform, counter.RectTransform, coins, 1f, image.Picture, 0.1f, null, 0f, 0f);
        Tweens.DelayedCall(0.85f, () => manager.UpdateMoneyText(true, false, -1, 1f), unscaled: true);
    }
}
