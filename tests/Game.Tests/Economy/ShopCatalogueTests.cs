/*
 * Checks the shop catalogue's rules on small made-up catalogues: what is owned, selected, priced,
 * unlocked and saved. The constructor registers the skins by name, and each test then opens a
 * catalogue that refers to them, usually through the private Open. Preferences carry the saved
 * state, so a test that needs one writes it before opening. Results are read from the catalogue,
 * the preferences, the recorded analytics events and the selections list, which the selection
 * callback fills.
 */
using Engine.Storage;
using Game.Economy;
using Game.Flow;
using static Game.Tests.Economy.ShopFixture;

namespace Game.Tests.Economy;

public class ShopCatalogueTests : GameTest
{
    private readonly ShopFixture fixture;
    private readonly List<string> selections = [];

    public ShopCatalogueTests()
    {
        // Created here and not in a field initialiser, which would run before the base
        // constructor; the skins must exist before a catalogue names them.
        fixture = new();
        foreach (var name in new[] { "default", "axe", "saw", "gem", "ruby" }) fixture.Skin(name);
        fixture.Skin("star", "\"onlyForVideo\": true, \"requiredWatchedVideos\": 3");
        fixture.Skin("crown", "\"onlyForPassedLevel\": true, \"requiredLevelToPass\": 5");
        fixture.Skin("heavy", "\"weight\": 2");
        fixture.Skin("light1", "\"weight\": 1");
        fixture.Skin("light2", "\"weight\": 1");
    }

    public override void Dispose()
    {
        fixture.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The default skin is free as the first of the prices 0, 100, 200. Owning it moves its page to
    /// step 1, so the next skin costs 100, and the three pages save as "1,0,0,".
    /// </summary>
    [Fact]
    public void AFirstRunOwnsAndSelectsTheDefaultSkinAndSavesItsFormats()
    {
        var shop = Open(0);

        Assert.Equal(["default"], Owned(shop));
        Assert.Equal("default", shop.selectedItemObject!.GetName());
        Assert.Equal(["default", "default"], selections);
        Assert.Equal(1, shop.categories[0].pages[0].currentPriceID);
        Assert.Equal(100, shop.categories[0].pages[0].GetActualPrice());
        Assert.Equal(0, shop.categories[1].pages[0].currentPriceID);
        Assert.Equal("default,", Prefs.GetString("ShopData_common"));
        // The fallback "unset" tells a stored empty list from a key that was never written.
        Assert.Equal("", Prefs.GetString("ShopData_rare", "unset"));
        Assert.Equal(("default", "default"), (Prefs.GetString("SelectedShopSkin_common"), Prefs.GetString("SelectedShopSkin_rare")));
        Assert.Equal("1,0,0,", Prefs.GetString("ShopDataPrices"));
        Assert.Equal("", Prefs.GetString("ShopDataVideosWatched", "unset"));
    }

    /// <summary>
    /// A saved list is taken as it stands: default is missing from it and is not granted again. The
    /// names "gone" match no skin and are dropped, and price steps after the third have no page to
    /// go to.
    /// </summary>
    [Fact]
    public void SavedStateIsReadBackAndUnknownNamesAreIgnored()
    {
        Prefs.SetString("ShopData_common", "axe,gone,");
        Prefs.SetString("ShopData_rare", "gem,");
        Prefs.SetString("SelectedShopSkin_common", "gem");
        Prefs.SetString("SelectedShopSkin_rare", "gem");
        Prefs.SetString("ShopDataPrices", "3,2,1,9,9,");
        Prefs.SetString("ShopDataVideosWatched", "star&2,gone&1,");

        var shop = Open(0);

        Assert.Equal(["axe", "gem"], Owned(shop));
        Assert.Equal("gem", shop.selectedItemObject!.GetName());
        Assert.Equal([3, 2, 1], shop.categories.SelectMany(c => c.pages).Select(p => p.currentPriceID));
        Assert.Equal(2, shop.GetItem("star")!.videosWatched);
    }

    // The list ends with its separator: a catalogue that gained pages reads the empty entry next.
    [Theory]
    [InlineData("2,", new[] { 2, 5, 5 })]
    [InlineData("2,,x,", new[] { 2, 5, 5 })]
    [InlineData("", new[] { 5, 5, 5 })]
    public void PriceStepsBeyondTheSavedOnesOrUnreadableKeepThePagesValue(string saved, int[] steps)
    {
        Prefs.SetString("ShopDataPrices", saved);

        var shop = ShopFixture.Open(0,
            Category("common", WithStep(5, Page([10], "default")), WithStep(5, Page([10], "axe"))),
            Category("rare", WithStep(5, Page([10], "gem"))));

        Assert.Equal(steps, shop.categories.SelectMany(c => c.pages).Select(p => p.currentPriceID));
    }

    [Fact]
    public void APageWhosePriceStepsAreUsedUpCostsNothingAndAnEqualBalanceCountsAsAffordable()
    {
        var shop = Open(0);
        var page = shop.categories[0].pages[0];

        // Prices 100 (the balance itself), 50 and 300: the buy button takes the balance that reaches the price.
        Assert.Equal(2, shop.GetAvailablePages(100));
        Assert.Equal(1, shop.GetAvailablePages(99));
        // A step equal to the number of prices lies past the last one; the page then costs 0 and
        // is affordable even with no coins.
        page.currentPriceID = page.price.Length;
        Assert.Equal(0, page.GetActualPrice());
        Assert.Equal(1, shop.GetAvailablePages(0));
    }

    [Fact]
    public void PagesThatSellNothingNeverCountAsAffordable()
    {
        Prefs.SetString("ShopData_common", "default,axe,saw,");
        var shop = ShopFixture.Open(0,
            Category("common", Page([0, 100, 200], "default", "axe", "saw"), Page([], "ruby")),
            Category("rare", Hidden(Page([], "gem")), Page([10], "star", "crown")));

        // Everything of the first page is owned, the second sells for 0 coins; the hidden page and
        // the one holding only video and stage skins sell nothing at all.
        Assert.Equal(1, shop.GetAvailablePages(1000));
    }

    /// <summary>
    /// Crown asks for stage 5, so reaching 5 without owning it already converts it, while at 4 it
    /// can still be earned.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void AStageSkinStillLockedAtItsStageBecomesAOneAdvertisementSkin(int stage, bool converted)
    {
        var crown = Open(stage).GetItem("crown")!;

        Assert.Equal(converted, crown.onlyForVideo);
        Assert.Equal(!converted, crown.onlyForPassedLevel);
        Assert.Equal(converted, crown.switchedFromLevelToVideo);
        Assert.Equal(converted ? 1 : 0, crown.requiredWatchedVideos);
    }

    [Fact]
    public void AnOwnedStageSkinIsNotConverted()
    {
        // Stage 9 is well past the required 5, so ownership alone keeps the skin as it was.
        Prefs.SetString("ShopData_rare", "crown,");

        var crown = Open(9).GetItem("crown")!;

        Assert.True(crown.onlyForPassedLevel);
        Assert.False(crown.onlyForVideo);
    }

    [Fact]
    public void AVideoSkinIsSavedPartWayAndOwnedSelectedAndReportedAtItsLastAdvertisement()
    {
        // Star needs three advertisements: two leave "star&2," in the progress, the third unlocks
        // it and removes that entry.
        var shop = Open(0);
        var star = shop.GetItem("star")!;

        shop.PassWatchedVideo(star);
        shop.PassWatchedVideo(star);
        Assert.Equal("star&2,", Prefs.GetString("ShopDataVideosWatched"));
        Assert.False(star.unlocked);
        Assert.Empty(fixture.Analytics.Events);

        shop.PassWatchedVideo(star);
        Assert.True(star.unlocked);
        Assert.Same(star, shop.selectedItemObject);
        Assert.Equal("", Prefs.GetString("ShopDataVideosWatched"));
        Assert.Equal("star,", Prefs.GetString("ShopData_rare"));
        // The last entry is checked because opening the catalogue has already added selections of
        // its own.
        Assert.Equal("star", selections[^1]);
        var (name, parameters) = Assert.Single(fixture.Analytics.Events);
        Assert.Equal("skin_unlock", name);
        Assert.Equal([("skin_type", "weapon skin"), ("skin_name", "star"), ("skin_rarity", "rare"), ("unlock_type", "specific_ads")],
            Doubles.RecordingAnalytics.Map(parameters).ConvertAll(p => (p.Item1, (string)p.Item2)));
    }

    [Fact]
    public void AGrantByNameOfAnUnknownOrOwnedSkinDoesNothing()
    {
        var shop = Open(0);
        // The marker replaces the saved list, so any save of this category during the grants would
        // show.
        Prefs.SetString("ShopData_common", "marker");

        shop.BuyInstant("default", true, "random_ads");
        shop.BuyInstant("nothing", true, "random_ads");
        shop.BuyInstant("axe", false, "level passed");

        // Only the two selections from opening remain: the grant of axe with false unlocks and
        // reports it but does not select it.
        Assert.Equal(["default", "default"], selections);
        Assert.Equal("axe", Assert.Single(fixture.Analytics.Events).Parameters.Entries.First(e => e.Key == "skin_name").Value);
        Assert.True(shop.GetItem("axe")!.unlocked);
        Assert.Equal("marker", Prefs.GetString("ShopData_common"));
    }

    [Fact]
    public void ARandomPurchaseTakesTheLightestWeightAndSplitsEqualWeightsEvenly()
    {
        // A fixed seed makes the draws repeatable, so the range below cannot fail by chance from
        // run to run.
        Engine.Core.EngineRandom.SetSeed(7);
        var shop = ShopFixture.Open(0, Category("common", Page([0], "default")), Category("weighted", Page([10], "heavy", "light1", "light2")));
        var counts = new Dictionary<string, int>();

        for (int i = 0; i < 400; i++)
        {
            shop.BuyInstantRandom(false, 1, "random_ads");
            var bought = Assert.Single(shop.categories[1].pages[0].stock, s => s.unlocked);
            counts[bought.GetName()] = counts.GetValueOrDefault(bought.GetName()) + 1;
            // Locking the skin again gives each round the same choice; otherwise light1 and light2
            // would run out and heavy would be drawn.
            bought.unlocked = false;
        }

        Assert.Equal(["light1", "light2"], counts.Keys.Order());
        // An even split of 400 draws is 200 each, and the range allows 40 either way.
        Assert.InRange(counts["light1"], 160, 240);
    }

    [Theory]
    [InlineData(new[] { 2f, 1f, 1f }, 1)]
    [InlineData(new[] { 1f, 2f, 1f }, 0)]
    [InlineData(new[] { 3f, 3f, 0f }, 2)]
    public void TheWeightPickIsTheFirstOfTheLowestWeight(float[] weights, int expected)
    {
        // The first page holds exactly three skins, enough for the three weights. With 2, 1, 1 the
        // tie goes to index 1, the earlier one.
        var shop = Open(0);
        var items = shop.categories[0].pages[0].stock.Take(weights.Length).ToList();
        for (int i = 0; i < weights.Length; i++) items[i].weight = weights[i];

        Assert.Same(items[expected], ShopCatalogue.GetSlotByWeightPriority(items));
    }

    [Fact]
    public void ARandomPrizeSkinIsOneNotYetOwnedAndNotBannedOrNone()
    {
        var shop = Open(0);

        // Default is owned from the first run, so three skins of category 0 remain; banning two
        // leaves a certain answer.
        Assert.Contains(shop.GetRandomLockedItem(0, null)!.GetName(), new[] { "axe", "saw", "ruby" });
        Assert.Equal("saw", shop.GetRandomLockedItem(0, ["axe", "ruby"])!.GetName());
        Assert.Null(shop.GetRandomLockedItem(0, ["axe", "saw", "ruby"]));
        shop.UnlockAll();
        Assert.Null(shop.GetRandomLockedItem(1, null));
    }

    [Fact]
    public void UnlockingAllOwnsEverySkinWithoutSavingOrReporting()
    {
        var shop = Open(0);
        string saved = Prefs.GetString("ShopData_common");

        shop.UnlockAll();

        // Four skins in "common" and three in "rare"; heavy, light1 and light2 are registered but
        // not on these pages.
        Assert.Equal(7, Owned(shop).Count);
        Assert.Equal(saved, Prefs.GetString("ShopData_common"));
        Assert.Empty(fixture.Analytics.Events);
    }

    [Fact]
    public void TheCatalogueWorksOnCopiesSoTheDesignersSkinsNeverChange()
    {
        var shop = Open(0);
        // The page's items are the designer's assets, while GetItem returns the catalogue's own
        // copy, found by the same name.
        var asset = shop.categories[0].pages[0].items[1];

        shop.GetItem(asset.GetName())!.UnlockSkin(true);

        Assert.False(asset.unlocked);
        Assert.NotSame(asset, shop.GetItem(asset.GetName()));
        Assert.Equal(asset.GetName(), shop.GetItem(asset.GetName())!.GetName());
    }

    private static List<string> Owned(ShopCatalogue shop)
    {
        var names = new List<string>();
        foreach (var item in shop.Items())
        {
            if (item.unlocked) names.Add(item.GetName());
        }
        return names;
    }

    private static ShopPage Hidden(ShopPage page)
    {
        page.buttonsType = ButtonsType.Hidden;
        return page;
    }

    private static ShopPage WithStep(int step, ShopPage page)
    {
        page.currentPriceID = step;
        return page;
    }

    /// <summary>Two categories: "common" (default, axe, saw on a three-step page; ruby on its own) and "rare" (gem, star, crown).</summary>
    private ShopCatalogue Open(int stage)
    {
        // The class name is needed: this method's own name hides the Open imported from
        // ShopFixture.
        return ShopFixture.Open(stage, skin => selections.Add(skin.GetName()),
            Category("common", Page([0, 100, 200], "default", "axe", "saw"), Page([50], "ruby")),
            Category("rare", Page([300], "gem", "star", "crown")));
    }
}
