using Engine.Core;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace Game.Economy;

/// <summary>
/// The shop of knife skins: the catalogue loaded from the designers' categories and the saved
/// state, the selection that equips the hero, and the grants.
/// </summary>
public partial class UIShop : UIScreen, IShopCatalogue
{
    public const string ShopDataKey = "ShopData_";
    public const string SelectedSkinKey = "SelectedShopSkin_";
    public const string PricesKey = "ShopDataPrices";
    public const string VideosWatchedKey = "ShopDataVideosWatched";
    public const string StartingSkin = "default";
    public const string SkinType = "weapon skin";

    public ICurrency? currencyInterface;
    public List<ShopCategory> categories = [];
    [NotSerialized] public bool shopFullyLoaded;
    [NotSerialized] public int currentPage;
    [NotSerialized] public int currentCategory;
    [NotSerialized] public UIShopItem? selectedItemObject;

    /// <summary>Cells per page view; a page holds at most this many skins.</summary>
    public int cellsPerPage = 6;

    public CallbackList<ISkin> onItemSelected { get; } = new();

    private ICurrency? Currency => currencyInterface ?? User.instance;

    private static int CurrentStage => User.instance?.currentStage ?? 0;

    public void PreloadAllCategories()
    {
        for (int c = categories.Count - 1; c >= 0; c--)
        {
            string owned = Engine.Storage.Prefs.GetString(ShopDataKey + categories[c].categoryName, c == 0 ? StartingSkin : "");
            LoadCategory(c, owned, CurrentStage);
        }
        ImportPagesPrices();
        foreach (var category in categories)
        {
            SelectItem(Engine.Storage.Prefs.GetString(SelectedSkinKey + category.categoryName, StartingSkin));
        }
        shopFullyLoaded = true;
    }

    /// <summary>Builds a category's page views once and applies its saved state.</summary>
    public void LoadCategory(int categoryIndex, string unlockedItems, int currentLevel)
    {
        if ((uint)categoryIndex >= (uint)categories.Count) return;
        var category = categories[categoryIndex];
        if (category.categoryLoaded) return;
        category.categoryLoaded = true;
        for (int p = 0; p < category.pages.Length; p++)
        {
            var page = category.pages[p];
            if (page.pageUI is not null) continue;
            var view = UIShopPage.Create(Transform, $"{category.categoryName} {p}", cellsPerPage);
            int count = Math.Min(page.items.Count, view.slots.Count);
            if (page.items.Count > count)
                Log.Warning($"Shop page \"{page.pageName}\" of \"{category.categoryName}\" holds {page.items.Count} skins but shows {count}; the rest are left out.");
            for (int j = 0; j < count; j++) view.slots[j].Bind(page.items[j].CreateRuntimeCopy(), view, this);
            page.pageUI = view;
        }
        // Owned first, then missed stage skins, then counts: an owned stage skin is never converted and a converted one never takes a saved count.
        ImportShopData(unlockedItems, categoryIndex);
        UpdateLevelItemsToVideo(categoryIndex, currentLevel);
        ImportVideosWatched(categoryIndex);
    }

    public void ImportShopData(string data, int category)
    {
        var names = new HashSet<string>(data.Split(','), StringComparer.Ordinal);
        foreach (var slot in GetCategorySlots(category, false))
        {
            if (names.Contains(slot.item!.GetName())) slot.item.UnlockSkin(true);
        }
    }

    /// <summary>A stage skin still locked once its stage is reached becomes a one-advertisement skin, again at every load.</summary>
    public void UpdateLevelItemsToVideo(int category, int currentLevel)
    {
        foreach (var slot in GetCategorySlots(category, false))
        {
            var item = slot.item!;
            if (item.unlocked || !item.onlyForPassedLevel || item.requiredLevelToPass > currentLevel) continue;
            item.onlyForPassedLevel = false;
            item.switchedFromLevelToVideo = true;
            item.onlyForVideo = true;
            item.requiredWatchedVideos = 1;
            slot.ShowAsVideoSkin();
        }
    }

    public void ImportVideosWatched(int category)
    {
        string saved = Engine.Storage.Prefs.GetString(VideosWatchedKey, "");
        var slots = GetCategorySlots(category, false);
        foreach (string part in saved.Split(','))
        {
            var pieces = part.Split('&');
            if (pieces.Length < 2 || !int.TryParse(pieces[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int watched)) continue;
            foreach (var slot in slots)
            {
                if (slot.item!.GetName() != pieces[0]) continue;
                slot.item.videosWatched = watched;
                slot.ShowWatched(watched, slot.item.requiredWatchedVideos);
            }
        }
    }

    /// <summary>
    /// Restores every page's price step from the saved list, in catalogue order. An entry that is
    /// empty or not a number (the trailing one, once the catalogue has gained pages) leaves its page's step as it is.
    /// </summary>
    public void ImportPagesPrices()
    {
        string saved = Engine.Storage.Prefs.GetString(PricesKey, "1");
        if (saved.Length == 0) return;
        var parts = saved.Split(',');
        int index = 0;
        foreach (var category in categories)
        {
            foreach (var page in category.pages)
            {
                if (index >= parts.Length) return;
                if (int.TryParse(parts[index], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int step)) page.currentPriceID = step;
                index++;
            }
        }
    }
}
