/*
 * Checks loading of JSON data assets by key: caching, links to other assets and templates, folder
 * loading and the exact error texts. The tests share fixture files and compare identities, since
 * one key should give one object for as long as something holds it. Messages are compared in full
 * because they must lead the reader to the key and the JSON path at fault.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Templates;

public class DataAssetTests : TemplateTest
{
    [Fact]
    public void AnAssetIsReadOnceWithItsNameAndWhatItNames()
    {
        var settings = Assets.Load<TestSettings>("Data/TestSettings");

        Assert.Same(settings, Assets.Load<TestSettings>("Data/TestSettings"));
        Assert.Equal("TestSettings", settings.Name);
        Assert.Equal("Data/TestSettings", settings.Key);
        Assert.Equal(-9.81f, settings.gravity);
        Assert.Same(Template.Load("Props/Crate"), settings.knifeTemplate);
        Assert.Equal(2, settings.hitEffects.Length);
        Assert.Equal([1, 2, 3], settings.levels);
        // A nested asset goes through the same cache as a direct load, so both ways must give the
        // same object.
        Assert.Same(Assets.Load<Prize>("Data/Prizes/Gold Coins"), settings.bonus);
        Assert.Equal("Gold Coins", settings.bonus!.Name);
        Assert.Equal(new Vector2(10, 50), settings.bonus.count);
    }

    [Fact]
    public void AFolderLoadsSortedByFileName()
    {
        var prizes = Assets.LoadAll<Prize>("Data/Prizes");
        // The order is part of the contract: "Gems" comes before "Gold Coins" because e sorts
        // before o.
        Assert.Equal(["Axe", "Gems", "Gold Coins"], prizes.Select(p => p.Name));
        Assert.Same(Assets.Load<Prize>("Data/Prizes/Gems"), prizes[1]);
        Assert.Equal("shiny", prizes[1].description);
    }

    [Theory]
    [InlineData("Data/Bad/RefersToObject", "Data/Bad/RefersToObject: $.target: a data asset cannot refer to scene objects")]
    [InlineData("Data/Bad/Nope", "Data/Bad/Nope: no such asset (Data/Bad/Nope.json does not exist)")]
    public void AFaultyAssetFailsWithKeyAndPath(string key, string message) =>
        Assert.Equal(message, Assert.Throws<TemplateException>(() => Assets.Load<BadAsset>(key)).Message);

    [Fact]
    public void AnUnknownKeyInAnAssetIsAnError()
    {
        var e = Assert.Throws<TemplateException>(() => Assets.Load<Prize>("Data/Bad/Typo"));
        // The text gives the asset key, the JSON path, the type and then the members it does have,
        // so a misspelling can be corrected from the message alone.
        Assert.Equal("Data/Bad/Typo: $.descriptoin: Prize has no member \"descriptoin\" (it has: description, chance, count)", e.Message);
    }

    [Fact]
    public void AnAssetAskedForAsAnotherTypeIsAnError()
    {
        var gems = Assets.Load<Prize>("Data/Prizes/Gems");
        // Tests running beside this one switch scenes, which releases the caches: only an asset still held
        // keeps its identity, so the test holds it through the release it may meet at any moment.
        SceneManager.ReleaseUnusedAssets();
        // Collecting right after the release removes assets that nothing holds. Gems must survive
        // because the local variable still refers to it.
        GC.Collect();
        var e = Assert.Throws<TemplateException>(() => Assets.Load<TestSettings>("Data/Prizes/Gems"));
        Assert.Equal("Data/Prizes/Gems: \"Data/Prizes/Gems\" is loaded as Prize, not TestSettings", e.Message);
        // Without this the runtime may treat the variable as dead after its last use, and the
        // asset could be collected before the mismatched load. The error depends on the asset
        // still being known as a Prize.
        GC.KeepAlive(gems);
    }

    [Fact]
    public void ExistsAndMissingFolders()
    {
        Assert.True(Assets.Exists("Data/TestSettings"));
        Assert.False(Assets.Exists("Data/Nope"));
        // A missing folder raises an error instead of giving an empty list, so a mistyped folder
        // name does not pass unnoticed.
        Assert.Equal("Data/Nope: no such asset folder (Data/Nope/ does not exist)", Assert.Throws<TemplateException>(() => Assets.LoadAll<Prize>("Data/Nope")).Message);
    }
}
