using Engine.Core;
using Engine.Time;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using static Game.Tests.Screens.ShippedShop;

namespace Game.Tests.Screens;

/// <summary>
/// The shipped shop screen over catalogues and templates the designers might write: no categories,
/// a category without pages, more pages than dots, a page selling beside a video skin, parts left out.
/// </summary>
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
        for (int page = 4; page <= 6; page++)
        {
            shop.SwipePage(page);
            HeadlessDriver.Run(20);
        }

        Assert.Equal(6, shop.currentPage);
        Assert.Equal(-(960f + 50f) * 6, shop.pagesRect!.AnchoredPosition.X, 1);
        Assert.Equal([false, false, false, false, true], shop.toggles.Select(t => t.IsOn));

        // Each drag goes by its own moves: a quick one back from the fourth page, then a slow one
        // that settles on the nearest of the seven.
        shop.SwipePage(3);
        HeadlessDriver.RunSeconds(0.3f);
        Drag(shop, 11f, 1);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.Equal(2, shop.currentPage);
        Drag(shop, -5f, 0);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.Equal(2, shop.currentPage);
        Assert.Equal(-(960f + 50f) * 2, shop.pagesRect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void AShopWithoutCategoriesOpensEmptyAndTakesDragsAndPresses()
    {
        var account = new Account(1000);
        var shop = Shop(account, s => s.categories.Clear());

        Drag(shop, -11f, 1);
        shop.ChangeCategory(0);
        shop.SwipePage(0);
        shop.Buy(true);
        HeadlessDriver.Run(10);

        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Null(shop.GetActualPage());
        Assert.Equal(0, shop.shopTabHolder!.Transform.ChildCount);
        Assert.Equal(1000, account.Coins);
    }

    // A page that sells beside a video skin: marking the video skin puts its watch button in place of the purchase buttons until it is let go.
    [Fact]
    public void MarkingAVideoSkinOnASellingPageHidesThePurchaseButtonsUntilItIsLetGo()
    {
        var skins = new[] { "kunai", "ninja" }.Select(name => Assets.Load<UIShopItem>("Data/Shop/" + name)).ToList();
        var shop = Shop(new Account(0), new ShopCategory
        {
            categoryName = "mixed",
            pages = [new ShopPage { items = skins, price = [10], buttonsType = ButtonsType.FreeSkinAD }],
        });
        shop.ChangeCategory(3);
        HeadlessDriver.RunSeconds(0.5f);
        var group = shop.buttonGroup!;
        var video = SceneManager.ActiveScene.FindAll<UIShopSlot>().Single(c => c.item == shop.Catalogue.categories[3].pages[0].stock[1]);
        Assert.Equal((1f, true), (group.Alpha, group.Interactable));

        shop.OnSlotClicked(video);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.True(shop.customEventButton!.GameObject.ActiveSelf);
        Assert.Equal((0f, false), (group.Alpha, group.Interactable));

        shop.OnSlotClicked(video);
        HeadlessDriver.RunSeconds(0.8f);
        Assert.False(shop.customEventButton.GameObject.ActiveSelf);
        Assert.Equal((1f, true), (group.Alpha, group.Interactable));
    }

    // Without the tab template, the page template or the burst the shop still opens, turns and sells.
    [Theory]
    [InlineData("tabs")]
    [InlineData("pages")]
    [InlineData("burst")]
    public void AShopLeftWithoutAnOptionalPartStillSells(string part)
    {
        var account = new Account(1000);
        var shop = Shop(account, s =>
        {
            if (part == "tabs") s.shopTabTemplate = null;
            if (part == "pages") s.pageTemplate = null;
            if (part == "burst") s.selectEffect = null;
        });

        shop.ChangeCategory(1);
        shop.ChangeCategory(0);
        shop.Buy(true);
        Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 600));

        Assert.Equal(900, account.Coins);
        Assert.Equal(2, shop.Catalogue.categories[0].pages[0].stock.Count(s => s.unlocked));
        Assert.Equal(part == "tabs" ? 0 : 3, shop.shopTabHolder!.Transform.ChildCount);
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
