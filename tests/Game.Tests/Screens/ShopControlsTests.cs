using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Time;
using Game.Screens;
using static Game.Tests.Screens.ShippedShop;

namespace Game.Tests.Screens;

/// <summary>What the shipped shop's buttons and strip do on each of its pages, with the coins at hand.</summary>
public class ShopControlsTests : GameTest
{
    [Theory]
    [InlineData(0, 0, 50, "buy off, coins ad absent, skin ad shining, buttons shown, locked text hidden, price 100")]
    [InlineData(0, 0, 100, "buy shining, coins ad absent, skin ad usable, buttons shown, locked text hidden, price 100")]
    [InlineData(0, 1, 1000, "buy off, coins ad absent, skin ad usable, buttons hidden, locked text shown, price 100")]
    [InlineData(1, 0, 499, "buy off, coins ad shining, skin ad absent, buttons shown, locked text hidden, price 500")]
    [InlineData(1, 0, 500, "buy shining, coins ad usable, skin ad absent, buttons shown, locked text hidden, price 500")]
    [InlineData(2, 0, 1500, "buy shining, coins ad absent, skin ad usable, buttons shown, locked text hidden, price 1500")]
    public void EachPageShowsTheButtonsItSellsWith(int category, int page, int coins, string look)
    {
        var shop = Shop(new Account(coins));

        shop.ChangeCategory(category);
        shop.SwipePage(page);
        HeadlessDriver.RunSeconds(0.5f);

        Assert.Equal(look, Look(shop));
    }

    // Five picks with just the coins for the five prices (the last one exactly): each grants a skin not yet owned.
    [Fact]
    public void EachPickGrantsASkinNotYetOwnedAtThePagesNextPrice()
    {
        var account = new Account(100 + 200 + 300 + 400 + 500);
        var shop = Shop(account);

        for (int pick = 0; pick < 5; pick++)
        {
            shop.Buy(true);
            Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 600));
        }

        Assert.Equal(0, account.Coins);
        Assert.All(shop.Catalogue.categories[0].pages[0].stock, skin => Assert.True(skin.unlocked, skin.GetName()));
    }

    // The exit waits for the pick; a scene change that switches the shop off mid-pick ends it there, charged and granted together.
    [Fact]
    public void APickCutShortBySwitchingTheShopOffStillChargesAndGrants()
    {
        var account = new Account(100);
        var shop = Shop(account);
        shop.Buy(true);
        HeadlessDriver.RunSeconds(0.5f);

        shop.ExitShop();
        HeadlessDriver.RunSeconds(0.6f);
        Assert.True(shop.isRunning);
        Assert.True(shop.GameObject.ActiveSelf);

        shop.GameObject.SetActive(false);

        Assert.False(shop.isRunning);
        Assert.Equal(0, account.Coins);
        Assert.Equal(2, shop.Catalogue.categories[0].pages[0].stock.Count(s => s.unlocked));
    }

    // Pages turned faster than the buttons fade end on the last page's buttons.
    [Theory]
    [InlineData("1 0", 0.5f, "buy off, coins ad absent, skin ad shining, buttons shown, locked text hidden, price 100")]
    [InlineData("1 0 1", 0.02f, "buy off, coins ad absent, skin ad shining, buttons hidden, locked text shown, price 100")]
    public void TurningToAndFromAPageThatSellsNothingEndsOnTheLastPagesButtons(string pages, float between, string look)
    {
        var shop = Shop(new Account(50));
        foreach (string page in pages.Split(' '))
        {
            shop.SwipePage(int.Parse(page, System.Globalization.CultureInfo.InvariantCulture));
            HeadlessDriver.RunSeconds(between);
        }
        HeadlessDriver.RunSeconds(0.5f);

        Assert.Equal(look, Look(shop));
    }

    [Fact]
    public void APageWithNothingLeftToSellHidesItsButtons()
    {
        var shop = Shop(new Account(5000));
        shop.ChangeCategory(2);
        HeadlessDriver.RunSeconds(0.5f);

        shop.Buy(true);
        Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 300));
        HeadlessDriver.RunSeconds(0.5f);

        Assert.Equal("buy off, coins ad absent, skin ad shining, buttons hidden, locked text hidden, price 1500", Look(shop));
    }

    // The pick lights the candidates in turn, a light buzz each, slowing down over half a second per
    // candidate (a tenth for a single one, at most three), then ends its round; the skin it lands on
    // bursts and is felt more strongly.
    [Theory]
    [InlineData(0, 1000, 2.4f, 4.9f)]
    [InlineData(2, 1500, 0f, 0.6f)]
    public void APickLightsTheCandidatesForItsTimeAndBurstsOnTheSkinItGrants(int category, int coins, float atLeast, float atMost)
    {
        var account = new Account(coins);
        var shop = Shop(account);
        shop.ChangeCategory(category);
        HeadlessDriver.RunSeconds(0.5f);
        var page = shop.Catalogue.categories[category].pages[0];
        int price = page.GetActualPrice();
        Haptics.Clear();
        float start = Clock.UnscaledTime;
        bool lit = false;

        shop.Buy(true);
        Assert.True(HeadlessDriver.RunUntil(() =>
        {
            lit |= SceneManager.ActiveScene.FindAll<UIShopSlot>().Exists(c => !c.selected && c.highlight!.Color.A > 0.5f);
            return !shop.isRunning;
        }, 600));

        Assert.InRange(Clock.UnscaledTime - start, atLeast, atMost);
        Assert.True(lit, "no cell was lit during the pick");
        var felt = Haptics.Impacts.Select(i => i.Kind).ToList();
        Assert.Equal(HapticKind.Medium, felt[^1]);
        Assert.All(felt[..^1], kind => Assert.Equal(HapticKind.Light, kind));
        Assert.Equal(coins - price, account.Coins);
        var bought = shop.Catalogue.selectedItemObject!;
        var effect = shop.selectEffect!;
        Assert.True(effect.GameObject.ActiveSelf);
        Assert.Same(SceneManager.ActiveScene.FindAll<UIShopSlot>().Single(c => c.item == bought).Transform, effect.Transform.Parent);
        HeadlessDriver.RunSeconds(0.6f);
        Assert.False(effect.GameObject.ActiveSelf);
        // Every flash has faded again; only the selected cell stays lit.
        Assert.All(SceneManager.ActiveScene.FindAll<UIShopSlot>(), c => Assert.Equal(c.selected ? 1f : 0f, c.highlight!.Color.A));
    }

    [Fact]
    public void TabsCategoriesAndPagesBeyondTheCatalogueChangeNothing()
    {
        var shop = Shop(new Account(0));
        shop.ChangeCategory(1);
        Haptics.Clear();

        shop.ChangeCategory(3);
        shop.ChangeCategory(-1);
        shop.SwipePage(2);
        shop.SwipePage(-1);

        Assert.Equal((1, 0), (shop.currentCategory, shop.currentPage));
        Assert.Empty(Haptics.Impacts);
        var tabs = shop.shopTabHolder!.Transform;
        // The current tab is raised in place of its button.
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => tabs.GetChild(i).GameObject.GetComponent<UIShopTab>()!.activeTab!.ActiveSelf));
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => tabs.GetChild(i).GameObject.GetComponent<UIShopTab>()!.button!.GameObject.ActiveSelf));

        // A category chosen while the strip slides or glides shows its first page where it belongs, with the tab's buzz.
        shop.SwipePage(1);
        HeadlessDriver.Run(2);
        shop.ChangeCategory(0);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.Equal((0, 0f), (shop.currentPage, shop.pagesRect!.AnchoredPosition.X));
        shop.scroll!.Velocity = -3000f;
        shop.ChangeCategory(1);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.Equal((0, 0f), (shop.currentPage, shop.pagesRect.AnchoredPosition.X));
        Assert.Equal([HapticKind.Light, HapticKind.Light], Haptics.Impacts.Select(i => i.Kind));
    }

    [Fact]
    public void WhileTheStripSlidesToAPageADragIsIgnored()
    {
        var shop = Shop(new Account(0));
        var strip = shop.pagesRect!;
        shop.SwipePage(1);
        HeadlessDriver.Run(2);

        Drag(shop, 30f, 1);
        HeadlessDriver.RunSeconds(0.3f);

        Assert.Equal(1, shop.currentPage);
        Assert.Equal(-(960f + 50f), strip.AnchoredPosition.X, 1);
    }

    // A drag step of more than 10 units turns a page, within the category's pages; a slow drag settles on the nearest page.
    [Theory]
    [InlineData(0, -11f, 1, 1)]
    [InlineData(0, -10f, 1, 0)]
    [InlineData(0, 11f, 1, 0)]
    [InlineData(1, 11f, 1, 0)]
    [InlineData(1, -11f, 1, 1)]
    [InlineData(1, 10f, 1, 1)]
    [InlineData(1, -5f, 1, 1)]
    [InlineData(0, -5f, 0, 0)]
    [InlineData(0, -5f, 120, 1)]
    [InlineData(0, -5f, 90, 0)]
    public void ADragTurnsToTheNextPageOnlyWhenQuickEnough(int fromPage, float step, int steps, int page)
    {
        var shop = Shop(new Account(0));
        var strip = shop.pagesRect!;
        shop.SwipePage(fromPage);
        HeadlessDriver.RunSeconds(0.3f);

        Drag(shop, step, steps);
        HeadlessDriver.RunSeconds(0.3f);

        Assert.Equal(page, shop.currentPage);
        Assert.Equal(-(960f + 50f) * page, strip.AnchoredPosition.X, 1);
    }

    private static string Look(UIShop shop)
    {
        var group = shop.buttonGroup!;
        string buttons = (group.Alpha, group.Interactable, group.BlocksRaycasts) switch
        {
            (1f, true, true) => "shown",
            (0f, false, false) => "hidden",
            var other => other.ToString(),
        };
        string locked = shop.lockedText!.Color.A switch
        {
            1f => "shown",
            0f => "hidden",
            var other => other.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        return $"buy {State(shop.buyButton!)}, coins ad {State(shop.watchADButton!)}, skin ad {State(shop.videoSkinButton!)}, buttons {buttons}, locked text {locked}, price {shop.priceText!.Text}";
    }
}
