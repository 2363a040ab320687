using Engine.Core;
using Engine.Time;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using static Game.Tests.Screens.ShippedShop;

namespace Game.Tests.Screens;

/// <summary>The shipped shop screen over catalogues the designers might write: a category without pages, more pages than dots.</summary>
public class ShopScreenGuardTests : GameTest
{
    [Fact]
    public void ACategoryWithoutPagesShowsNothingAndSellsNothing()
    {
        var account = new Account(1000);
        var shop = Shop(account, new ShopCategory { categoryName = "empty" });

        shop.ChangeCategory(3);
        shop.Buy(true);
        shop.GetSkinForADVideo();
        shop.GetMoneysForADVideo();
        HeadlessDriver.Run(10);

        Assert.Equal(3, shop.currentCategory);
        Assert.Null(shop.GetActualPage());
        Assert.False(shop.isRunning);
        Assert.Equal(1000, account.Coins);
        Assert.All(shop.toggles, t => Assert.False(t.GameObject.ActiveSelf));
        for (int i = 0; i < shop.pagesRect!.Transform.ChildCount; i++) Assert.False(shop.pagesRect.Transform.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void PagesBeyondTheDotsStillTurnAndTheDotsShowTheirFirstFive()
    {
        var skins = Assets.LoadAll<UIShopItem>("Data/Shop");
        var shop = Shop(new Account(0), new ShopCategory
        {
            categoryName = "long",
            pages = [.. skins.Take(7).Select(skin => new ShopPage { items = [skin], price = [10] })],
        });

        shop.ChangeCategory(3);
        Assert.Equal([true, true, true, true, true], shop.toggles.Select(t => t.GameObject.ActiveSelf));
        shop.SwipePage(4);
        HeadlessDriver.Run(20);
        shop.SwipePage(6);
        HeadlessDriver.Run(20);

        Assert.Equal(6, shop.currentPage);
        Assert.Equal(-(960f + 50f) * 6, shop.pagesRect!.AnchoredPosition.X, 1);
        Assert.Equal([false, false, false, false, true], shop.toggles.Select(t => t.IsOn));
    }

    // Below the price of 100 a buy is refused whatever calls it; coins spent elsewhere during the
    // pick leave it without a skin (both halves of a purchase or neither).
    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 50)]
    public void ABuyForCoinsBelowThePriceAtItsStartOrEndGrantsNothing(int coins, int spentDuringPick)
    {
        var account = new Account(coins);
        var shop = Shop(account);

        shop.Buy(true);
        HeadlessDriver.RunSeconds(0.5f);
        account.RemoveMoneys(spentDuringPick, MoneyType.MainCurrency, 0f);
        Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 600));

        Assert.Equal(coins - spentDuringPick, account.Coins);
        Assert.Equal(1, shop.Catalogue.categories[0].pages[0].currentPriceID);
        Assert.Single(shop.Catalogue.categories[0].pages[0].stock, s => s.unlocked);
    }
}
