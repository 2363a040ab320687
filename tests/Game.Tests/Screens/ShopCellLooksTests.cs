using Engine.Core;
using Engine.Time;
using Engine.Ui.Pictures;
using Game.Screens;
using static Game.Tests.Screens.ShippedShop;

namespace Game.Tests.Screens;

/// <summary>How each cell of the shipped shop's first category looks, and how a grant or a preview changes it.</summary>
public class ShopCellLooksTests : GameTest
{
    [Fact]
    public void EachCellShowsWhetherItsSkinIsOwnedForSaleForAdvertisementsOrForALevel()
    {
        var shop = Shop(new Account(0));

        Assert.Equal(
        [
            "default: shown, selected",
            "kitchen: locked",
            "hunter: locked",
            "cleaver: locked",
            "dagger: locked",
            "butterfly: locked",
        ], Looks(0));
        // Each skin's picture at its own size and angle.
        Assert.All(Cells(0).Concat(Cells(1)), cell =>
        {
            Assert.Equal(new System.Numerics.Vector3(cell.item!.iconScale), cell.icon!.Transform.LocalScale);
            Assert.True(System.Numerics.Vector3.Distance(cell.item.iconRotation, cell.icon.Transform.LocalEulerAngles) < 1e-3f, cell.item.GetName());
        });
        Assert.Equal(
        [
            "ninja: shown, locked, videos 0/3",
            "bone: shown, locked, videos 0/2",
            "pirate: locked, 等级5",
        ], Looks(1));
        // A page of three skins leaves the rest of its row of six empty.
        Assert.Equal([true, true, true, false, false, false], Page(1).slots.Select(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void EachPageShowsItsNameFlagAndColour()
    {
        var shop = Shop(new Account(0));
        var strip = shop.pagesRect!.Transform;
        var views = Enumerable.Range(0, strip.ChildCount).Select(i => strip.GetChild(i).GameObject.GetComponent<UIShopPage>()!).ToList();
        var pages = shop.Catalogue.categories.SelectMany(c => c.pages).ToList();

        Assert.Equal(pages.Count, views.Count);
        Assert.Equal(pages.Select(p => (p.pageName, (Engine.Rendering.Texture?)Icons.Get(p.pageFlag), p.pageColor)), views.Select(v => (v.pageName!.Text, v.pageImage!.Picture, v.background!.Color)));
        Assert.True(pages.Select(p => p.pageColor).Distinct().Count() > 1);
    }

    [Fact]
    public void AGrantedSkinFadesItsLockAwayAndTakesTheSelection()
    {
        var shop = Shop(new Account(0));
        var pirate = shop.Catalogue.GetItem("pirate")!;
        pirate.previewScale = 1.5f;

        shop.Catalogue.BuyInstant(pirate, true, "test");
        // The preview shows it at the shop's size times its own.
        Assert.Equal(new System.Numerics.Vector3(shop.previewSize * 1.5f), shop.activePreview!.Transform.LocalScale);
        var cell = Cells(1).Single(c => c.item == pirate);
        Assert.True(cell.lockedImage!.GameObject.ActiveSelf);
        Assert.True(cell.icon!.Color.A < 1f);
        HeadlessDriver.RunSeconds(0.3f);

        Assert.Equal(["pirate: shown, selected"], Looks(1).Where(l => l.StartsWith("pirate", StringComparison.Ordinal)));
        Assert.Equal("default: shown", Looks(0)[0]);
        Assert.Equal(1f, cell.icon.Color.A);
        Assert.Equal(1f, cell.lockedImage.Color.A);
    }

    // A video skin's cell is marked on a tap, with the button that watches for it in place of the others; a second tap ends that.
    [Fact]
    public void AVideoSkinIsMarkedOnATapAndReleasedOnTheNext()
    {
        var shop = Shop(new Account(0));
        shop.SwipePage(1);
        HeadlessDriver.RunSeconds(0.5f);
        var ninja = Cells(1)[0];

        var watch = shop.customEventButton!;
        Assert.Equal(1f, shop.lockedText!.Color.A);

        shop.OnSlotClicked(ninja);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal("ninja: shown, locked, videos 0/3, selected", Looks(1)[0]);
        Assert.True(watch.GameObject.ActiveSelf);
        Assert.Equal(1f, watch.Transform.LocalScale.X, 3);
        Assert.True(watch.GetComponent<UIPerfectButton>()!.isPlaying);
        Assert.Equal((0f, 0f), (shop.buttonGroup!.Alpha, shop.lockedText.Color.A));

        shop.OnSlotClicked(ninja);
        // The button fades out, then the page's own text fades back in.
        HeadlessDriver.RunSeconds(0.15f);
        Assert.True(watch.GameObject.ActiveSelf);
        Assert.InRange(watch.GetComponent<Engine.Ui.FadeGroup>()!.Alpha, 0.2f, 0.8f);
        Assert.Equal(0f, shop.lockedText.Color.A);
        HeadlessDriver.RunSeconds(0.65f);
        Assert.Equal("ninja: shown, locked, videos 0/3", Looks(1)[0]);
        Assert.False(watch.GameObject.ActiveSelf);
        Assert.False(watch.GetComponent<UIPerfectButton>()!.isPlaying);
        Assert.Equal(1f, shop.lockedText.Color.A);
        Assert.Equal("default: shown, selected", Looks(0)[0]);

        // Turning the page ends the mark too.
        shop.OnSlotClicked(ninja);
        HeadlessDriver.RunSeconds(0.5f);
        shop.SwipePage(0);
        HeadlessDriver.RunSeconds(0.8f);
        Assert.Equal("ninja: shown, locked, videos 0/3", Looks(1)[0]);
        Assert.False(watch.GameObject.ActiveSelf);
        Assert.Equal(1f, shop.buttonGroup.Alpha);
    }

    private static UIShopPage Page(int page) => SceneManager.ActiveScene.FindAll<UIShopPage>().Single(p => p.GameObject.Name == "common " + page);

    private static List<UIShopSlot> Cells(int page) => Page(page).slots.FindAll(s => s.item is not null);

    /// <summary>Each shown cell as a player reads it: the skin's picture or its lock, the overlay, the flags and the selection.</summary>
    private static List<string> Looks(int page) => Cells(page).ConvertAll(cell =>
    {
        var skin = cell.item!;
        var parts = new List<string>();
        if (cell.icon!.Picture == Icons.Get(skin.unlockedIcon)) parts.Add("shown");
        if (cell.lockedImage!.GameObject.ActiveSelf) parts.Add("locked");
        if (cell.videoFlagGroup!.GameObject.ActiveSelf) parts.Add("videos " + cell.videosText!.Text);
        if (cell.levelRequiredGroup!.GameObject.ActiveSelf) parts.Add(cell.levelRequiredText!.Text);
        // The selected cell keeps its highlight full; the others' is clear.
        if (cell.selected && cell.selectedBack!.ActiveSelf && cell.highlight!.Color.A == 1f) parts.Add("selected");
        else if (cell.selected || cell.selectedBack!.ActiveSelf || cell.highlight!.Color.A != 0f) parts.Add("half selected");
        return skin.GetName() + ": " + string.Join(", ", parts);
    });
}
