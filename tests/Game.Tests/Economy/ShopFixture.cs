using Engine.Core;
using Game.Economy;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Economy;

/// <summary>
/// A catalogue over skins written for the test (assets/Data/Shop/&lt;name&gt;.json in a throw-away
/// assets folder), loaded at a chosen stage, with recorded analytics.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public readonly RecordingAnalytics Analytics = new();
    private readonly StageFixture assets = new();

    public ShopFixture()
    {
        ADManager.Analytics = Analytics;
    }

    /// <summary>Writes a skin; <paramref name="fields"/> is the inside of its JSON object.</summary>
    public void Skin(string name, string fields = "") =>
        assets.Write("../Data/Shop/" + name, "{ " + fields + " }");

    public static ShopPage Page(int[] price, params string[] items) =>
        new() { price = price, items = [.. items.Select(name => Assets.Load<UIShopItem>("Data/Shop/" + name))] };

    public static ShopCategory Category(string name, params ShopPage[] pages) => new() { categoryName = name, pages = pages };

    /// <summary>A catalogue over <paramref name="categories"/>, loaded at <paramref name="stage"/> completed stages.</summary>
    public static ShopCatalogue Open(int stage, params ShopCategory[] categories) => Open(stage, null, categories);

    /// <summary>The same, with <paramref name="onSelected"/> listening to selections from the load on.</summary>
    public static ShopCatalogue Open(int stage, Action<ISkin>? onSelected, params ShopCategory[] categories)
    {
        var shop = new ShopCatalogue([.. categories], 6);
        if (onSelected is not null) shop.onItemSelected.Add(onSelected);
        shop.PreloadAllCategories(stage);
        return shop;
    }

    public void Dispose() => assets.Dispose();
}
