/*
 * Each test plays the shop from the outside: it may seed Prefs with a balance, starts the game,
 * moves the scripted finger over scene paths, runs frames and then checks the scene objects, the
 * current User and the stored keys. StartGame installs the ad network and the analytics recorder
 * that the later asserts read, and OpenShop builds on it by tapping the start menu. A balance has
 * to be seeded before either of them, since the game picks it up as it starts. Gestures take
 * effect only while frames run, so each wait is part of the check. Reopen makes the stored values
 * come from the file again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Input;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Screens;

/// <summary>
/// The shop in the shipped game scene, opened from the start screen and worked through the finger:
/// pages swiped, cells tapped, skins bought for coins and for advertisements (test ads load at
/// once and run one second), and what the store holds afterwards.
/// </summary>
public class ShopScreenTests : ShippedGameTest
{
    /// <summary>
    /// Root of the scene paths handed to Tap and Centre. Pages, cells, tabs and buttons are found
    /// by object name below it, so renaming one in the scene breaks these tests.
    /// </summary>
    private const string ShopPath = "Interface/Shop";

    private readonly ScriptedPointer finger = new();
    private readonly RecordingAnalytics analytics = new();
    /// <summary>
    /// Null until StartGame assigns it, so a test must start the game before it touches an
    /// advertisement.
    /// </summary>
    private TestAdNetwork network = null!;

    /// <summary>
    /// The scripted finger is in place before a test body runs, so the game already starts with it
    /// as its pointer.
    /// </summary>
    public ShopScreenTests()
    {
        Pointer.Use(finger);
        UiSystem.PointerSource = new FingerOnInterface();
    }

    /// <summary>
    /// Nothing is seeded here, so the profile starts with 50 coins against a first price of 100.
    /// The buy button must be off, and the tap on it at the end must leave both the coins and the
    /// number of owned skins as they were.
    /// </summary>
    [Fact]
    public void AFreshProfileOpensOnTheFirstPageWithTheDefaultSkinSelectedAndTheBuyButtonOffAtFiftyCoins()
    {
        var shop = StartGame();
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.False(shop.shopButtonMarker!.GameObject.ActiveSelf);

        // Emptied first so that the medium impact found below can only come from the tap on the
        // shop button.
        Haptics.Clear();
        Tap("Interface/StartMenu/Shop");
        Assert.Contains(HapticKind.Medium, Haptics.Impacts.Select(i => i.Kind));
        // The turning knife is shown through the preview camera's picture.
        Assert.True(shop.previewCamera!.GameObject.ActiveSelf);
        Assert.True(shop.previewImage!.GameObject.ActiveSelf);
        Assert.Same(shop.previewCamera.TargetTexture, shop.previewImage.Picture);
        // The cells pop in one after another.
        Assert.Equal([true, true, true, true, true, true], Cells("common 0").Select(c => c.Transform.LocalScale.X < 1f));
        // The scale check above works only because Tap runs just 3 frames; 40 more let the last
        // cell reach full size.
        Frames(40);
        Assert.All(Cells("common 0"), c => Assert.Equal(1f, c.Transform.LocalScale.X, 3));

        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal((0, 0), (shop.currentCategory, shop.currentPage));
        Assert.True(Tab(shop, "common").activeTab!.ActiveSelf);
        Assert.False(Tab(shop, "rare").activeTab!.ActiveSelf);
        Assert.All(new[] { ("common", "普通"), ("rare", "稀有"), ("epic", "史诗") }, tab => Assert.All(Tab(shop, tab.Item1).tabTitles, title => Assert.Equal(tab.Item2, title.Text)));
        var view = Page("common 0");
        Assert.Equal("经典", view.pageName!.Text);
        Assert.Equal(shop.Catalogue.categories[0].pages[0].pageColor, view.background!.Color);
        var first = Cell("common 0", 0);
        Assert.Equal("default", first.item!.GetName());
        Assert.True(first.selected);
        Assert.Equal([true, false, false, false, false, false], Cells("common 0").Select(c => c.selected));
        // Only the default skin is owned, so the first cell shows no lock and the other five do.
        Assert.Equal([false, true, true, true, true, true], Cells("common 0").Select(c => c.lockedImage!.GameObject.ActiveSelf));
        Assert.Equal("100", shop.priceText!.Text);
        Assert.False(shop.buyButton!.button!.IsInteractable());
        Assert.True(shop.videoSkinButton!.GameObject.ActiveSelf);
        Assert.False(shop.watchADButton!.GameObject.ActiveSelf);
        // Two of the five dots are active, one for each page of the first category.
        Assert.Equal([true, true, false, false, false], shop.toggles.Select(t => t.GameObject.ActiveSelf));
        Assert.Equal([true, false], shop.toggles.Take(2).Select(t => t.IsOn));
        Assert.Same(shop.previewHolder, shop.activePreview!.Transform.Parent);
        Assert.Equal("default", shop.currentPreviewSlot!.item!.GetName());
        // The knife turns and bobs in its preview.
        var turn = shop.previewHolder!.LocalRotation;
        Frames(10);
        Assert.NotEqual(turn, shop.previewHolder.LocalRotation);

        Tap(ShopPath + "/Buttons/Buy");
        // A press that got through would start a pick, so 200 frames go by before coins and skins
        // are counted.
        Frames(200);
        Assert.Equal(50, User.instance!.moneys);
        Assert.False(shop.isRunning);
        Assert.Equal(1, OwnedCount(shop));
    }

    // With the shipped catalogue, 50 coins reach no page that sells (the hidden pages cost nothing
    // but sell nothing); 100 reach the first page's price exactly.
    [Theory]
    [InlineData(50, false)]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void TheShopButtonsMarkerPulsesExactlyWhenAPageCanBeBoughtFrom(int coins, bool shown)
    {
        // Written before StartGame because the marker is judged on the balance the game starts
        // with.
        Prefs.SetInt("moneys", coins);
        var shop = StartGame();

        Assert.Equal(shown, shop.shopButtonMarker!.GameObject.ActiveSelf);
        if (!shown) return;
        Frames(20);
        Assert.NotEqual(1f, shop.shopButtonMarker.Transform.LocalScale.X);
        // It keeps pulsing until the shop is opened.
        Frames(100);
        // Two samples taken 3 frames apart must differ. A single value other than 1 would also fit
        // a marker that had stopped part of the way.
        float scale = shop.shopButtonMarker.Transform.LocalScale.X;
        Frames(3);
        Assert.NotEqual(scale, shop.shopButtonMarker.Transform.LocalScale.X);
        Tap("Interface/StartMenu/Shop");
        Frames(5);
        Assert.False(shop.shopButtonMarker.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Speed decides whether a page turns. Every drag here starts on the selected cell, so the test
    /// also shows that a swipe is not taken for a click on the cell it began on.
    /// </summary>
    [Fact]
    public void AQuickDragTurnsThePageASlowOneSnapsBackAndCellsIgnoreTheSwipe()
    {
        var shop = OpenShop();
        var strip = shop.pagesRect!;
        // On the selected cell, which a click would close the shop with.
        var from = Centre(ShopPath + "/Pages/Strip/common 0/Cell0");

        // Slow: 2 pixels a frame, 4 reference units at this window's half scale, below the step of 10.
        finger.Drag(from, from - new Vector2(60, 0), 30);
        // The strip needs these frames to settle after the finger lifts; its position is exact
        // only then.
        Frames(45);
        Assert.Equal(0, shop.currentPage);
        Assert.Equal(0f, strip.AnchoredPosition.X, 1);

        // Quick: 30 pixels a frame, over less than half a page: the speed turns it, not the distance.
        finger.Drag(from, from - new Vector2(120, 0), 4);
        Frames(45);
        Assert.Equal(1, shop.currentPage);
        // A page is 960 units wide with a gap of 50, so page 1 rests at -(960 + 50) = -1010 and
        // page 0 at 0.
        Assert.Equal(-(960f + 50f), strip.AnchoredPosition.X, 1);
        Assert.Equal(0f, shop.scroll!.Velocity);
        Assert.Equal([false, true], shop.toggles.Take(2).Select(t => t.IsOn));
        // The selection is unchanged and the shop is still open, so neither drag reached the cell
        // as a tap.
        Assert.Equal("default", shop.Catalogue.selectedItemObject!.GetName());
        Assert.True(shop.GameObject.ActiveSelf);

        // The second page sells nothing: its locked text shows instead of the buttons.
        Assert.Equal(1f, shop.lockedText!.Color.A, 2);
        Assert.Equal(0f, shop.buttonGroup!.Alpha, 2);

        // Past the last page there is nothing to turn to; back is the first page again.
        finger.Drag(from, from - new Vector2(300, 0), 10);
        Frames(45);
        Assert.Equal(1, shop.currentPage);
        finger.Drag(from, from + new Vector2(300, 0), 10);
        Frames(45);
        Assert.Equal(0, shop.currentPage);
        Assert.Equal(0f, strip.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// Follows one purchase from the press to the file. The 1000 coins stay whole during the pick,
    /// then become 900, one of two skins is unlocked, selected and equipped, and the page's price
    /// rises from 100 to 200.
    /// </summary>
    [Fact]
    public void ABuyForCoinsChargesTheLightestSkinsPriceOnceItsPickEndsAndTheStoreKeepsIt()
    {
        Prefs.SetInt("moneys", 1000);
        var shop = OpenShop();
        var played = new List<string>();
        // Subscribed after the shop is open, so the list holds only clips played from the purchase
        // onwards.
        Game.Presentation.AudioHandler.instance!.onClipPlayed += played.Add;

        Tap(ShopPath + "/Buttons/Buy");
        Assert.True(shop.isRunning);
        // The way out and the strip are still while the cells are lit.
        Assert.False(shop.exitButton!.Interactable);
        Assert.False(shop.scroll!.Enabled);
        // Nothing is charged while the cells are lit; presses on the exit, the selected cell, the
        // buy button and another tab are ignored.
        Assert.Equal(1000, User.instance!.moneys);
        Tap(ShopPath + "/Exit");
        Tap(ShopPath + "/Pages/Strip/common 0/Cell0");
        Tap(ShopPath + "/Buttons/Buy");
        Tap(ShopPath + "/Tabs/rare/Button");
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal(0, shop.currentCategory);
        // The result of RunUntil is asserted so that a pick that never ends fails here and not in
        // a later, less telling check.
        Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 300));

        var user = User.instance!;
        Assert.Equal(900, user.moneys);
        Assert.True(shop.exitButton.Interactable);
        Assert.True(shop.scroll.Enabled);
        var bought = shop.Catalogue.selectedItemObject!;
        // Either skin may come out of the pick, so the checks that follow use the bought item and
        // no fixed name.
        Assert.Contains(bought.GetName(), new[] { "kitchen", "hunter" });
        Assert.True(bought.unlocked);
        // Charge and skin are in the file as soon as the pick ends.
        using (var disk = KeyValueStore.Open(dataDir))
        {
            // Read through a separate store opened on the same directory, so these are the values
            // on disk and not those Prefs holds.
            Assert.Equal(900, disk.GetInt("moneys"));
            // Owned names are stored one after another, each followed by a comma, including the
            // last.
            Assert.Equal("default," + bought.GetName() + ",", disk.GetString("ShopData_common"));
        }
        // The bought cell fades its lock away and takes the selection from the default one.
        var cells = Cells("common 0");
        var boughtCell = cells.Single(c => c.item == bought);
        // Checked right after the pick, while the fade is still under way; 0.3 seconds later it
        // must be over.
        Assert.True(boughtCell.icon!.Color.A < 1f);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.False(boughtCell.lockedImage!.GameObject.ActiveSelf);
        // The lock is hidden by switching its object off, and its alpha is back at 1, so it would
        // be fully visible if it were shown again.
        Assert.Equal(1f, boughtCell.lockedImage.Color.A);
        Assert.Equal(1f, boughtCell.icon.Color.A);
        // Compares whole rows, so this fails both when the bought cell is not selected and when a
        // second cell still is.
        Assert.Equal(cells.Select(c => c == boughtCell), cells.Select(c => c.selected));
        Assert.Equal(cells.Select(c => c == boughtCell), cells.Select(c => c.selectedBack!.ActiveSelf));
        // Locks remain on the cells that are neither bought nor the default: four of the six.
        Assert.Equal(cells.Select(c => c != boughtCell && c.item!.GetName() != "default"), cells.Select(c => c.lockedImage!.GameObject.ActiveSelf));
        Assert.Equal(2, OwnedCount(shop));
        Assert.Equal("Knife " + bought.GetName(), ((Fighter)user.player!).currentShell!.Name);
        Assert.Equal("200", shop.priceText!.Text);
        Assert.Same(bought, shop.currentPreviewSlot!.item);
        Frames(1);
        // One frame after the change the holder has a single child, so the preview of the default
        // skin was not left beside the new one.
        Assert.Equal(1, shop.previewHolder!.ChildCount);
        Assert.Contains(analytics.Events, e => RecordingAnalytics.Map(e.Parameters).Contains(("unlock_type", "random_currency")));
        // Every candidate was lit at least once, each with the pick's tick.
        Assert.True(played.Count(c => c == "UI_shop_select_slot") >= 5, string.Join(",", played));
        // The balance was already 900 when the pick ended; the label is given time to reach it.
        HeadlessDriver.RunSeconds(1.2f);
        Assert.Equal("900", UIManagerCoins());

        // An owned skin's cell selects and equips it; a second tap on the selected cell closes the shop.
        Tap(ShopPath + "/Pages/Strip/common 0/Cell0");
        Assert.Equal("default", shop.Catalogue.selectedItemObject!.GetName());
        Assert.Equal("Knife default", ((Fighter)user.player!).currentShell!.Name);
        Assert.Equal("default", Prefs.GetString("SelectedShopSkin_common"));
        // Cleared so that the closing tap must account for the whole list, which is exactly one
        // light impact.
        Haptics.Clear();
        Tap(ShopPath + "/Pages/Strip/common 0/Cell0");
        HeadlessDriver.RunSeconds(0.5f);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal([HapticKind.Light], Haptics.Impacts.Select(i => i.Kind));
        Assert.False(shop.previewCamera!.GameObject.ActiveSelf);
        Assert.False(shop.previewImage!.GameObject.ActiveSelf);

        Reopen();
        Assert.Equal(900, Prefs.GetInt("moneys"));
        // The first entry is the price step of the first page, which one purchase for coins moves
        // from 1 to 2.
        Assert.StartsWith("2,", Prefs.GetString("ShopDataPrices"), StringComparison.Ordinal);
        Assert.Equal("default," + bought.GetName() + ",", Prefs.GetString("ShopData_common"));
        // The selected skin is stored under the key of the epic category too, although it was
        // tapped in the common one.
        Assert.Equal("default", Prefs.GetString("SelectedShopSkin_epic"));
    }

    /// <summary>
    /// Quitting during a pick must complete the purchase: the charge, the skin and the price step
    /// all reach the file, or the asserts after Reopen fail.
    /// </summary>
    [Fact]
    public void ClosingTheWindowMidPickSavesTheCoinsAndTheSkinTogether()
    {
        Prefs.SetInt("moneys", 1000);
        var shop = OpenShop();

        Tap(ShopPath + "/Buttons/Buy");
        HeadlessDriver.RunSeconds(0.5f);
        Assert.True(shop.isRunning);
        // Half a second into the pick nothing is charged yet, so the 900 read back below comes
        // from the handling of the quit.
        FrameLoop.ApplicationQuit();

        Reopen();
        Assert.Equal(900, Prefs.GetInt("moneys"));
        // The stored text ends with a comma. Dropping empty entries turns "default,x," into two
        // names, the default skin and the bought one.
        Assert.Equal(2, Prefs.GetString("ShopData_common").Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.StartsWith("2,", Prefs.GetString("ShopDataPrices"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both rows press the same button. Watching to the end gives a second skin, closing early
    /// leaves one, and in either case the 50 coins stay untouched.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASkinForAnAdvertisementIsGrantedWhenWatchedAndNothingChangesWhenClosedEarly(bool watch)
    {
        var shop = OpenShop();

        Tap(ShopPath + "/Buttons/Skin");
        Frames(2);
        Assert.True(network.IsShowingAd);
        if (!watch) TapAt(network.Overlay!.CloseControl);
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        // The pick starts only after the advertisement is gone, so the two waits must stay in this
        // order.
        Assert.True(HeadlessDriver.RunUntil(() => !shop.isRunning, 300));
        Frames(2);

        Assert.Equal(50, User.instance!.moneys);
        Assert.Equal(watch ? 2 : 1, OwnedCount(shop));
        // A skin paid for with an advertisement does not raise the page's price; the step stays at
        // 1.
        Assert.Equal(1, shop.Catalogue.categories[0].pages[0].currentPriceID);
        Assert.Equal(watch, analytics.Events.Any(e => RecordingAnalytics.Map(e.Parameters).Contains(("unlock_type", "random_ads"))));
        Assert.Equal(watch ? 2 : 1, Prefs.GetString("ShopData_common").Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// From 300 coins, a watched advertisement gives 300 + 200 = 500 and one closed early leaves
    /// 300.
    /// </summary>
    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 300)]
    public void CoinsForAnAdvertisementAddTwoHundredAndSaveThem(bool watch, int coins)
    {
        Prefs.SetInt("moneys", 300);
        var shop = OpenShop();
        var played = new List<string>();
        Game.Presentation.AudioHandler.instance!.onClipPlayed += played.Add;
        // The test moves to the rare category, where the button that gives coins for an
        // advertisement is shown.
        Tap(ShopPath + "/Tabs/rare/Button");
        Frames(30);
        Assert.Equal(1, shop.currentCategory);
        Assert.Contains("UI_shop_category", played);
        Assert.True(Tab(shop, "rare").activeTab!.ActiveSelf);
        Assert.True(shop.watchADButton!.GameObject.ActiveSelf);

        Tap(ShopPath + "/Buttons/Coins");
        Frames(2);
        if (!watch) TapAt(network.Overlay!.CloseControl);
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        Frames(2);

        Assert.Equal(coins, User.instance!.moneys);
        // The page's price of 500 is within reach at once.
        Assert.Equal(watch, shop.buyButton!.isPlaying);
        Reopen();
        // The fallback of 50 matches neither expected balance, so a missing key fails the test.
        Assert.Equal(coins, Prefs.GetInt("moneys", 50));
    }

    /// <summary>
    /// The skin costs three advertisements. One is closed early and counts nothing, one is watched
    /// before the restart and two after it, so the skin is owned only if the count of 1 survived.
    /// </summary>
    [Fact]
    public void AVideoSkinCountsItsAdvertisementsAcrossARestartAndIsOwnedAfterTheLast()
    {
        var shop = OpenShop();
        // A fixed screen point, taken while the first page is in view and used again for the same
        // swipe after the restart.
        var from = Centre(ShopPath + "/Pages/Strip/common 0/Cell1");
        finger.Drag(from, from - new Vector2(300, 0), 10);
        Frames(45);
        var ninja = Cell("common 1", 0);
        Assert.Equal("ninja", ninja.item!.GetName());
        Assert.Equal("0/3", ninja.videosText!.Text);
        Assert.True(ninja.videoFlagGroup!.GameObject.ActiveSelf);
        Assert.Equal("等级5", Cell("common 1", 2).levelRequiredText!.Text);
        Assert.True(Cell("common 1", 2).levelRequiredGroup!.GameObject.ActiveSelf);

        WatchFor(shop, "common 1", 0, closeEarly: true);
        Assert.Equal("0/3", ninja.videosText.Text);
        WatchFor(shop, "common 1", 0);
        Assert.Equal("1/3", ninja.videosText.Text);
        // Progress is stored as the skin's name, an ampersand, the number watched and a comma.
        Assert.Equal("ninja&1,", Prefs.GetString("ShopDataVideosWatched"));

        User.instance!.Restart();
        Frames(200);
        // The restart builds the screens anew, so the shop and the cell must be fetched again; the
        // earlier references belong to the old ones.
        shop = Shop();
        Tap("Interface/StartMenu/Shop");
        Frames(40);
        finger.Drag(from, from - new Vector2(300, 0), 10);
        Frames(45);
        ninja = Cell("common 1", 0);
        Assert.Equal("1/3", ninja.videosText!.Text);

        WatchFor(shop, "common 1", 0);
        WatchFor(shop, "common 1", 0);
        Assert.True(ninja.item!.unlocked);
        // The last one bursts on the cell.
        Assert.True(shop.selectEffect!.GameObject.ActiveSelf);
        Assert.Same(ninja.Transform, shop.selectEffect.Transform.Parent);
        Assert.Same(ninja.item, shop.Catalogue.selectedItemObject);
        Assert.False(ninja.videoFlagGroup!.GameObject.ActiveSelf);
        // Once the skin is owned its counter leaves the store, and its name moves to the list of
        // owned skins.
        Assert.Equal("", Prefs.GetString("ShopDataVideosWatched"));
        Assert.Equal("default,ninja,", Prefs.GetString("ShopData_common"));
    }

    /// <summary>Taps a video cell, then its contextual button, and lets the advertisement run out or closes it early.</summary>
    private void WatchFor(UIShop shop, string page, int cell, bool closeEarly = false)
    {
        Tap($"{ShopPath}/Pages/Strip/{page}/Cell{cell}");
        // The watch button needs time to appear after the cell is marked, and the tap on it would
        // miss before that.
        Frames(30);
        Assert.True(shop.customEventButton!.GameObject.ActiveSelf);
        Tap(ShopPath + "/Custom");
        Frames(2);
        if (closeEarly) TapAt(network.Overlay!.CloseControl);
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        Frames(10);
    }

    /// <summary>
    /// The ad network is set before GameContent.Start and the analytics recorder after it; keep
    /// that order. The 600 frames bring the game to a start screen that takes taps.
    /// </summary>
    private UIShop StartGame()
    {
        network = PromptAds();
        ADManager.Sdk = network;
        GameContent.Start();
        ADManager.Analytics = analytics;
        Frames(600);
        return Shop();
    }

    private UIShop OpenShop()
    {
        var shop = StartGame();
        Tap("Interface/StartMenu/Shop");
        Frames(40);
        Assert.True(shop.GameObject.ActiveSelf);
        return shop;
    }

    /// <summary>
    /// Goes through the current User each time, so calling it after a restart gives the new shop.
    /// </summary>
    private static UIShop Shop() => (UIShop)User.instance!.UIManager!.shop!;

    /// <summary>Closes the store and opens it again from its file, as the next start of the program does.</summary>
    private void Reopen()
    {
        // Closing comes first, so the values read afterwards are loaded from the file in the same
        // directory.
        Prefs.Close();
        Prefs.Open(dataDir);
    }

    /// <summary>
    /// The gesture is only queued by the finger; the 3 frames play it out, so callers can check its
    /// result at once.
    /// </summary>
    private void Tap(string path)
    {
        finger.Tap(Centre(path));
        Frames(3);
    }

    private void TapAt(Graphic graphic)
    {
        // The advertisement's overlay appears while the game runs, so the layout is brought up to
        // date before its rectangle is read.
        UiSystem.RefreshLayout();
        finger.Tap(graphic.RectTransform.PixelRect.Center);
        Frames(3);
    }

    private static UIShopTab Tab(UIShop shop, string name) => shop.shopTabHolder!.Transform.Find(name)!.GameObject.GetComponent<UIShopTab>()!;

    private static UIShopPage Page(string name) => SceneManager.ActiveScene.FindRoot("Interface")!.Transform.Find("Shop/Pages/Strip/" + name)!.GameObject.GetComponent<UIShopPage>()!;

    private static List<UIShopSlot> Cells(string page) => Page(page).slots;

    private static UIShopSlot Cell(string page, int index) => Cells(page)[index];

    /// <summary>
    /// Counts over the whole catalogue and not just the open category. A fresh profile gives 1, for
    /// the default skin.
    /// </summary>
    private static int OwnedCount(UIShop shop)
    {
        int owned = 0;
        foreach (var item in shop.Catalogue.Items())
        {
            if (item.unlocked) owned++;
        }
        return owned;
    }

    private static string UIManagerCoins() => User.instance!.UIManager!.coinsText!.Text;
}
