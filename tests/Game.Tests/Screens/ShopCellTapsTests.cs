using Engine.Core;
using Engine.Time;
using Game.Screens;
using static Game.Tests.Screens.ShippedShop;

namespace Game.Tests.Screens;

/// <summary>What taps on the cells of the shipped shop's first category do, with "kitchen" owned besides the default skin.</summary>
public class ShopCellTapsTests : GameTest
{
    // A tenth of a second between taps: within the screen's fade and the watch button's growth. A
    // closed shop is opened again to be seen.
    [Theory]
    [InlineData("kitchen", "selected kitchen, preview kitchen, marked kitchen, watch button hidden, open")]
    [InlineData("default", "selected default, preview default, marked default, watch button hidden, closed")]
    [InlineData("hunter", "selected default, preview default, marked default, watch button hidden, open")]
    [InlineData("pirate", "selected default, preview default, marked default, watch button hidden, open")]
    [InlineData("ninja", "selected default, preview ninja, marked default ninja, watch button shown, open")]
    [InlineData("ninja ninja", "selected default, preview default, marked default, watch button hidden, open")]
    [InlineData("ninja bone", "selected default, preview bone, marked default bone, watch button shown, open")]
    [InlineData("ninja kitchen", "selected kitchen, preview kitchen, marked kitchen, watch button hidden, open")]
    [InlineData("ninja default", "selected default, preview default, marked default, watch button hidden, closed")]
    [InlineData("exit kitchen", "selected default, preview default, marked default, watch button hidden, closed")]
    public void ATapSelectsAnOwnedSkinPreviewsAVideoSkinAndClosesOnTheSelectedOne(string taps, string after)
    {
        var shop = Shop(new Account(0));
        shop.Catalogue.BuyInstant("kitchen", false, "test");
        HeadlessDriver.RunSeconds(0.5f);

        foreach (string tap in taps.Split(' '))
        {
            if (tap == "exit") shop.ExitShop();
            else Cell(shop, tap).OnPointerClick(null!);
            HeadlessDriver.RunSeconds(0.1f);
        }
        HeadlessDriver.RunSeconds(1f);
        string state = shop.GameObject.ActiveSelf ? "open" : "closed";
        if (state == "closed")
        {
            shop.Show();
            HeadlessDriver.RunSeconds(1f);
        }

        Assert.Equal(after, Look(shop) + ", " + state);
    }

    private static UIShopSlot Cell(UIShop shop, string skin) =>
        SceneManager.ActiveScene.FindAll<UIShopSlot>().Single(c => c.item is { } item && item.GetName() == skin && item == shop.Catalogue.GetItem(skin));

    private static string Look(UIShop shop)
    {
        var marked = SceneManager.ActiveScene.FindAll<UIShopSlot>().FindAll(c => c.selected).ConvertAll(c => c.item!.GetName());
        return $"selected {shop.Catalogue.selectedItemObject!.GetName()}, preview {shop.currentPreviewSlot!.item!.GetName()}, " +
            $"marked {string.Join(' ', marked)}, watch button {(shop.customEventButton!.GameObject.ActiveSelf ? "shown" : "hidden")}";
    }
}
