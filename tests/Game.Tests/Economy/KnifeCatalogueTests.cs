/*
 * Checks the shop template that ships with the game rather than a made-up catalogue. One test
 * walks through its categories, pages and items and builds a preview of each knife; the other puts
 * the shop into a hero's world and follows the selected skin into the hero's hand.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Game.Combat;
using Game.Economy;
using Game.Screens;
using Game.Tests.Combat;

namespace Game.Tests.Economy;

public class KnifeCatalogueTests : GameTest
{
    [Fact]
    public void TheShippedCatalogueHoldsDistinctKnivesWithEveryWayOfUnlocking()
    {
        var shop = GameObject.Instantiate(Template.Load("Interface/Shop")).GetComponent<UIShop>()!;
        var items = shop.categories.SelectMany(c => c.pages).SelectMany(p => p.items).ToList();

        Assert.Contains(shop.categories[0].pages.SelectMany(p => p.items), i => i.GetName() == "default");
        Assert.True(items.Count >= 12);
        Assert.InRange(shop.categories.Count, 2, 3);
        // Ownership and selection are stored by name, so two skins sharing one could not be told
        // apart in a save.
        Assert.Equal(items.Count, items.Select(i => i.GetName()).Distinct().Count());
        // A missing template counts as one value here: a single skin without one passes this
        // check, two do not.
        Assert.Equal(items.Count, items.Select(i => i.skinTemplate?.Key).Distinct().Count());
        Assert.Contains(items, i => i.onlyForVideo && i.requiredWatchedVideos > 1);
        Assert.Contains(items, i => i.onlyForPassedLevel && i.requiredLevelToPass > 0);
        Assert.All(shop.categories.SelectMany(c => c.pages), p => Assert.InRange(p.items.Count, 1, shop.cellsPerPage));
        foreach (var item in items)
        {
            // A preview is only for show, so its trail must be off and its collider disabled.
            var knife = item.InstantiatePreview()!.GetComponent<Shell>()!;
            Assert.NotNull(knife.rg);
            Assert.NotNull(knife.rotateAxis);
            Assert.False(knife.trail!.ActiveSelf);
            Assert.True(knife.model!.GetComponentsInChildren<MeshRenderer>().Count >= 2, item.GetName());
            Assert.False(knife.GetComponent<Engine.Physics.Collider>()!.Enabled);
        }
    }

    [Fact]
    public void TheShopPutsTheSelectedSkinsKnifeInTheHerosHand()
    {
        // The preferences are written before the shop is created, so that it finds kunai owned and
        // selected when it loads.
        Prefs.SetString("ShopData_rare", "kunai,");
        Prefs.SetString("SelectedShopSkin_common", "kunai");
        Prefs.SetString("SelectedShopSkin_rare", "kunai");
        var shop = GameObject.Instantiate(Template.Load("Interface/Shop")).GetComponent<UIShop>()!;
        var world = HeroWorld.Create(beforeHero: w => w.Ui.shop = shop);

        shop.PreloadAllCategories();

        var held = world.Hero.currentShell!;
        Assert.Equal("Knife kunai", held.Name);
        Assert.Same(world.Hero.shellSpawnPoint!.Transform, held.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, held.Transform.LocalPosition);
        shop.Catalogue.SelectItem("default");
        // The swap is checked after one frame: the old knife must be gone by then, not merely
        // replaced.
        Engine.Time.HeadlessDriver.Run(1);
        Assert.False(EngineObject.IsAlive(held));
        Assert.Equal("Knife default", world.Hero.currentShell!.Name);
    }
}
