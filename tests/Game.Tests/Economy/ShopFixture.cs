using Engine.Core;
using Game.Economy;
using Game.Flow;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Economy;

/// <summary>
/// A shop over skins written for the test (assets/Data/Shop/&lt;name&gt;.json in a throw-away
/// assets folder), with a hub at a chosen stage and coin balance, and recorded analytics.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public readonly RecordingAnalytics Analytics = new();
    private readonly StageFixture assets = new();

    public ShopFixture()
    {
        ADManager.Analytics = Analytics;
    }

    public User User { get; private set; } = null!;

    /// <summary>Writes a skin; <paramref name="fields"/> is the inside of its JSON object.</summary>
    public void Skin(string name, string fields = "") =>
        assets.Write("../Data/Shop/" + name, "{ " + fields + " }");

    public static ShopPage Page(int[] price, params string[] items) =>
        new() { price = price, items = [.. items.Select(name => Assets.Load<UIShopItem>("Data/Shop/" + name))] };

    public static ShopCategory Category(string name, params ShopPage[] pages) => new() { categoryName = name, pages = pages };

    /// <summary>The hub at <paramref name="stage"/> completed stages, then a shop over <paramref name="categories"/>, loaded.</summary>
    public UIShop Open(int stage, params ShopCategory[] categories) => Open(stage, null, categories);

    /// <summary>The same, with <paramref name="onSelected"/> listening to selections from the load on.</summary>
    public UIShop Open(int stage, Action<ISkin>? onSelected, params ShopCategory[] categories)
    {
        Engine.Storage.Prefs.SetInt("Stage", stage);
        var hub = new GameObject("User");
        hub.SetActive(false);
        User = hub.AddComponent<User>();
        hub.SetActive(true);
        var shop = new GameObject("Shop").AddComponent<UIShop>();
        shop.categories = [.. categories];
        if (onSelected is not null) shop.onItemSelected.Add(onSelected);
        shop.PreloadAllCategories();
        return shop;
    }

    public void Dispose() => assets.Dispose();
}
