using Engine.Core;
using Engine.Time;
using Game.Flow;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The shipped shop screen on its own, paying from a plain account instead of a hub.</summary>
internal static class ShippedShop
{
    /// <summary>The shipped screen, with <paramref name="extra"/> categories after the shipped three, shown, with a holder for its preview as the game scene gives it.</summary>
    public static UIShop Shop(ICurrency account, params Game.Economy.ShopCategory[] extra)
    {
        var shop = GameObject.Instantiate(Template.Load("Interface/Shop")).GetComponent<UIShop>()!;
        shop.currencyInterface = account;
        shop.previewHolder = new GameObject("Shop preview").Transform;
        shop.categories.AddRange(extra);
        shop.Show();
        HeadlessDriver.Run(2);
        return shop;
    }

    /// <summary>"shining": the button plays its shine; "usable": still, but it takes a press; "off": it takes none; "absent": not there.</summary>
    public static string State(UIPerfectButton button) =>
        !button.GameObject.ActiveSelf ? "absent" : button.isPlaying ? "shining" : button.button!.IsInteractable() ? "usable" : "off";

    public sealed class Account(int coins) : ICurrency
    {
        public int Coins { get; private set; } = coins;

        public int GetMoneys(bool sessionMoneys, MoneyType type) => type == MoneyType.MainCurrency ? Coins : 0;

        public void AddMoneys(int value, MoneyType type, float animateTime) => Coins += value;

        public void RemoveMoneys(int value, MoneyType type, float animateTime) => Coins -= value;
    }
}
