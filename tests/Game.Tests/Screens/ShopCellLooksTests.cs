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
        ], Looks(shop, 0));
        Assert.Equal(
        [
            "ninja: shown, locked, videos 0/3",
            "bone: shown, locked, videos 0/2",
            "pirate: locked, LVL5",
        ], Looks(shop, 1));
    }

    [Fact]
    public void AGrantedSkinFadesItsLockAwayAndTakesTheSelection()
    {
        var shop = Shop(new Account(0));
        var pirate = shop.Catalogue.GetItem("pirate")!;

        shop.Catalogue.BuyInstant(pirate, true, "test");
        var cell = Cells(shop, 1).Single(c => c.item == pirate);
        Assert.True(cell.lockedImage!.GameObject.ActiveSelf);
        Assert.True(cell.icon!.Color.A < 1f);
        HeadlessDriver.RunSeconds(0.3f);

        Assert.Equal(["pirate: shown, selected"], Looks(shop, 1).Where(l => l.StartsWith("pirate", StringComparison.Ordinal)));
        Assert.Equal("default: shown", Looks(shop, 0)[0]);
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
        var ninja = Cells(shop, 1)[0];

        shop.OnSlotClicked(ninja);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal("ninja: shown, locked, videos 0/3, selected", Looks(shop, 1)[0]);
        Assert.True(shop.customEventButton!.GameObject.ActiveSelf);
        Assert.Equal(0f, shop.buttonGroup!.Alpha);

        shop.OnSlotClicked(ninja);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal("ninja: shown, locked, videos 0/3", Looks(shop, 1)[0]);
        Assert.False(shop.customEventButton.GameObject.ActiveSelf);
        Assert.Equal("default: shown, selected", Looks(shop, 0)[0]);
    }

    private static List<UIShopSlot> Cells(UIShop shop, int page) =>
        SceneManager.ActiveScene.FindAll<UIShopPage>().Single(p => p.GameObject.Name == "common " + page).slots.FindAll(s => s.Visible);

    /// <summary>Each shown cell as a player reads it: the skin's picture or its lock, the overlay, the flags and the selection.</summary>
    private static List<string> Looks(UIShop shop, int page) => Cells(shop, page).ConvertAll(cell =>
    {
        var skin = cell.item!;
        var parts = new List<string>();
        if (cell.icon!.Picture == Icons.Get(skin.unlockedIcon)) parts.Add("shown");
        if (cell.lockedImage!.GameObject.ActiveSelf) parts.Add("locked");
        if (cell.videoFlagGroup!.GameObject.ActiveSelf) parts.Add("videos " + cell.videosText!.Text);
        if (cell.levelRequiredGroup!.GameObject.ActiveSelf) parts.Add(cell.levelRequiredText!.Text);
        if (cell.selected && cell.selectedBack!.ActiveSelf) parts.Add("selected");
        return skin.GetName() + ": " + string.Join(", ", parts);
    });
}
