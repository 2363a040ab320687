using Engine.Core;
using Engine.Storage;

namespace Game.Economy;

/// <summary>
/// The shop's catalogue as data: the designers' categories with the runtime copies of their skins,
/// what the player owns, the page prices, the advertisements watched and the selection. It holds
/// no scene objects; the shop screen's cells are views of it and repaint on <see cref="onChanged"/>.
/// </summary>
public sealed partial class ShopCatalogue
{
    public const string ShopDataKey = "ShopData_";
    public const string SelectedSkinKey = "SelectedShopSkin_";
    public const string PricesKey = "ShopDataPrices";
    public const string VideosWatchedKey = "ShopDataVideosWatched";
    public const string StartingSkin = "default";
    public const string SkinType = "weapon skin";

    public ShopCatalogue(List<ShopCategory> categories, int cellsPerPage)
    {
        this.categories = categories;
        CellsPerPage = cellsPerPage;
    }

    public readonly List<ShopCategory> categories;
    public bool shopFullyLoaded;
    public UIShopItem? selectedItemObject;

    /// <summary>The category the shop screen shows; a selection is remembered as that category's.</summary>
    public int currentCategory;

    /// <summary>Fired on every selection; the hero equips the knife.</summary>
    public CallbackList<ISkin> onItemSelected { get; } = new();

    /// <summary>Fired after anything a cell shows has changed: ownership, counts, kinds, prices or the selection.</summary>
    public CallbackList onChanged { get; } = new();

    /// <summary>Skins a page shows at most.</summary>
    public int CellsPerPage { get; }

    /// <summary>Loads every category from the store, last to first, then the prices and the selection.</summary>
    public void PreloadAllCategories(int currentStage)
    {
        for (int c = categories.Count - 1; c >= 0; c--)
        {
            string owned = Prefs.GetString(ShopDataKey + categories[c].categoryName, c == 0 ? StartingSkin : "");
            LoadCategory(c, owned, currentStage);
        }
        ImportPagesPrices();
        foreach (var category in categories) SelectItem(Prefs.GetString(SelectedSkinKey + category.categoryName, StartingSkin));
        shopFullyLoaded = true;
        onChanged.Invoke();
    }

    /// <summary>Makes a category's runtime skins once and applies its saved state.</summary>
    public void LoadCategory(int categoryIndex, string unlockedItems, int currentLevel)
    {
        if ((uint)categoryIndex >= (uint)categories.Count) return;
        var category = categories[categoryIndex];
        if (category.categoryLoaded) return;
        category.categoryLoaded = true;
        foreach (var page in category.pages)
        {
            if (page.stock.Count > 0) continue;
            int count = Math.Min(page.items.Count, CellsPerPage);
            if (page.items.Count > count)
                Log.Warning($"Shop page \"{page.pageName}\" of \"{category.categoryName}\" holds {page.items.Count} skins but shows {count}; the rest are left out.");
            for (int j = 0; j < count; j++) page.stock.Add(page.items[j].CreateRuntimeCopy());
        }
        // Owned first, then missed stage skins, then counts: an owned stage skin is never converted and a converted one never takes a saved count.
        ImportShopData(unlockedItems, categoryIndex);
        UpdateLevelItemsToVideo(categoryIndex, currentLevel);
        ImportVideosWatched(categoryIndex);
    }

    /// <summary>Every skin of the loaded categories, in catalogue order, without allocating.</summary>
    public ShopItems Items() => new(categories, 0, categories.Count);

    /// <summary>The skins of one category (none while it is not loaded).</summary>
    public ShopItems CategoryItems(int category) =>
        (uint)category < (uint)categories.Count ? new(categories, category, category + 1) : default;
}
