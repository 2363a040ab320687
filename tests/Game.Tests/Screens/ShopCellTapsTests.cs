/*
 * Plays short scripts of taps against the shipped shop and compares its settled state with one
 * line of text. Each script is split at the spaces into skin names, "watch" and "exit", run in
 * order with a short wait between them. Look then builds the text from the catalogue's selection,
 * the preview, the marked cells, the watch button and the video counts, and the test adds whether
 * the shop was left open.
 */
using Engine.Core;
using Engine.Time;
using Game.Screens;
using static Game.Tests.Screens.ShippedShop;

namespace Game.Tests.Screens;

/// <summary>
/// What taps on the cells of the shipped shop's first category and on its watch button do, with
/// "kitchen" owned besides the default skin (advertisements run one second).
/// </summary>
public class ShopCellTapsTests : GameTest
{
    // A tenth of a second between taps: within the screen's fade and the watch button's growth or
    // fade. A closed shop is opened again to be seen.
    [Theory]
    [InlineData("kitchen", "selected kitchen, preview kitchen, marked kitchen, watch button hidden, open")]
    [InlineData("default", "selected default, preview default, marked default, watch button hidden, closed")]
    [InlineData("hunter", "selected default, preview default, marked default, watch button hidden, open")]
    [InlineData("pirate", "selected default, preview default, marked default, watch button hidden, open")]
    [InlineData("ninja", "selected default, preview ninja, marked default ninja, watch button shown, open")]
    [InlineData("ninja ninja", "selected default, preview default, marked default, watch button hidden, open")]
    [InlineData("ninja ninja ninja", "selected default, preview ninja, marked default ninja, watch button shown, open")]
    [InlineData("ninja watch", "selected default, preview default, marked default, watch button hidden, videos 1/3 0/2, open")]
    [InlineData("ninja bone watch", "selected default, preview default, marked default, watch button hidden, videos 0/3 1/2, open")]
    [InlineData("ninja ninja watch", "selected default, preview default, marked default, watch button hidden, open")]
    [InlineData("ninja bone", "selected default, preview bone, marked default bone, watch button shown, open")]
    [InlineData("ninja kitchen", "selected kitchen, preview kitchen, marked kitchen, watch button hidden, open")]
    [InlineData("ninja default", "selected default, preview default, marked default, watch button hidden, closed")]
    [InlineData("exit kitchen", "selected default, preview default, marked default, watch button hidden, closed")]
    public void ATapSelectsAnOwnedSkinPreviewsAVideoSkinAndClosesOnTheSelectedOne(string taps, string after)
    {
        var shop = Shop(new Account(0));
        // The default skin stays selected after this grant, which is why the rows that select
        // nothing new still expect "selected default".
        shop.Catalogue.BuyInstant("kitchen", false, "test");
        HeadlessDriver.RunSeconds(0.5f);

        foreach (string tap in taps.Split(' '))
        {
            // In "exit kitchen" the second tap lands a tenth of a second into the closing, and
            // kitchen must not become selected.
            if (tap == "exit") shop.ExitShop();
            else if (tap == "watch") shop.customEventButton!.OnClick.Invoke();
            else Cell(shop, tap).OnPointerClick(null!);
            HeadlessDriver.RunSeconds(0.1f);
        }
        // Long enough for a one-second advertisement to end and the fades after it to settle.
        HeadlessDriver.RunSeconds(2f);
        // Read before the shop is shown again, so a reopened shop still reports "closed".
        string state = shop.GameObject.ActiveSelf ? "open" : "closed";
        if (state == "closed")
        {
            shop.Show();
            HeadlessDriver.RunSeconds(1f);
        }

        Assert.Equal(after, Look(shop) + ", " + state);
    }

    /// <summary>
    /// Single throws unless exactly one cell holds the catalogue's own item of that name, so a
    /// mistyped skin fails the test instead of tapping nothing.
    /// </summary>
    private static UIShopSlot Cell(UIShop shop, string skin) =>
        SceneManager.ActiveScene.FindAll<UIShopSlot>().Single(c => c.item is { } item && item.GetName() == skin && item == shop.Catalogue.GetItem(skin));

    private static string Look(UIShop shop)
    {
        var cells = SceneManager.ActiveScene.FindAll<UIShopSlot>();
        var marked = cells.FindAll(c => c.selected).ConvertAll(c => c.item!.GetName());
        var watch = shop.customEventButton!;
        // "half shown" appears in no expected row, so a button stuck midway through its fade or
        // growth fails the comparison.
        string button = !watch.GameObject.ActiveSelf ? "hidden"
            : watch.GetComponent<Engine.Ui.FadeGroup>()!.Alpha == 1f && watch.Transform.LocalScale.X == 1f ? "shown"
            : "half shown";
        // The counts are joined ninja first, and are added to the result only when they differ
        // from the starting "0/3 0/2". After "ninja bone watch" they read "0/3 1/2": the video
        // counts for bone, the skin marked last.
        string videos = string.Join(' ', new[] { "ninja", "bone" }.Select(skin => cells.Single(c => c.item == shop.Catalogue.GetItem(skin)).videosText!.Text));
        return $"selected {shop.Catalogue.selectedItemObject!.GetName()}, preview {shop.currentPreviewSlot!.item!.GetName()}, " +
            $"marked {string.Join(' ', marked)}, watch button {button}" + (videos == "0/3 0/2" ? "" : ", videos " + videos);
    }
}
