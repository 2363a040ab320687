using Engine.Core;
using Engine.Time;
using Game.Flow;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The shipped shop screen on its own, paying from a plain account instead of a hub.</summary>
internal static class ShippedShop
{
    /// <summary>The shipped screen, with <paramref name="extra"/> categories after the shipped three, shown, with a holder for its preview as the game scene gives it.</summary>
    public static UIShop Shop(ICurrency account, params Game.Economy.ShopCategory[] extra) => Shop(account, shop => shop.categories.AddRange(extra));

    /// <summary>The shipped screen as <paramref name="edit"/> leaves it, shown.</summary>
    public static UIShop Shop(ICurrency account, Action<UIShop> edit)
    {
        var shop = GameObject.Instantiate(Template.Load("Interface/Shop")).GetComponent<UIShop>()!;
        shop.currencyInterface = account;
        shop.previewHolder = new GameObject("Shop preview").Transform;
        edit(shop);
        shop.Show();
        HeadlessDriver.Run(2);
        return shop;
    }

    /// <summary>"shining": the button plays its shine; "usable": still, but it takes a press; "off": it takes none; "absent": not there.</summary>
    public static string State(UIPerfectButton button) =>
        !button.GameObject.ActiveSelf ? "absent" : button.isPlaying ? "shining" : button.button!.IsInteractable() ? "usable" : "off";

    /// <summary>A drag of the strip: a first move that only catches the strip up, <paramref name="steps"/> moves of <paramref name="step"/> units, and the release.</summary>
    public static void Drag(UIShop shop, float step, int steps)
    {
        var strip = shop.pagesRect!;
        shop.OnFingerStartDrag();
        Move(strip, 40f * MathF.Sign(step));
        shop.OnFingerDrag();
        for (int i = 0; i < steps; i++)
        {
            Move(strip, step);
            shop.OnFingerDrag();
        }
        shop.OnFingerRelease();
    }

    private static void Move(Engine.Ui.RectTransform strip, float by) =>
        strip.AnchoredPosition = new System.Numerics.Vector2(strip.AnchoredPosition.X + by, strip.AnchoredPosition.Y);

    public sealed class Account(int coins) : ICurrency
    {
        public int Coins { get; private set; } = coins;

        public int GetMoneys(bool sessionMoneys, MoneyType type) => type == MoneyType.MainCurrency ? Coins : 0;

        public void AddMoneys(int value, MoneyType type, float animateTime) => Coins += value;

        public void RemoveMoneys(int value, MoneyType type, float animateTime) => Coins -= value;
    }
}
