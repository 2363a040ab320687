/*
 * Answers lookups over the shop's categories, pages and cells. The list queries funnel through
 * AddCategorySlots and AddPageSlots, which read page views that exist only once LoadCategory has
 * built them. The lookup by name and the random pick therefore preload the catalogue first, while
 * the plain list queries return whatever is loaded so far. Category lookup and page prices work on
 * the page data and need no views.
 */
using Game.Flow;

namespace Game.Economy;

/// <summary>What the other screens ask of the catalogue.</summary>
public partial class UIShop
{
    /// <summary>Cells of every loaded category in catalogue order; hidden ones only with <paramref name="inactiveSlots"/>.</summary>
    public List<UIShopSlot> GetAllSlots(bool inactiveSlots)
    {
        var result = new List<UIShopSlot>();
        for (int c = 0; c < categories.Count; c++) AddCategorySlots(c, inactiveSlots, result);
        return result;
    }

    public List<UIShopSlot> GetCategorySlots(int category, bool inactiveSlots)
    {
        var result = new List<UIShopSlot>();
        AddCategorySlots(category, inactiveSlots, result);
        return result;
    }

    public List<UIShopSlot> GetPageSlots(int category, int page)
    {
        var result = new List<UIShopSlot>();
        // The cast turns a negative index into a huge number, so one comparison rejects both ends:
        // -1 becomes 4294967295 and the list stays empty.
        if ((uint)category < (uint)categories.Count && (uint)page < (uint)categories[category].pages.Length)
            AddPageSlots(categories[category].pages[page], false, result);
        return result;
    }

    public UIShopSlot? GetItemSlot(string itemName)
    {
        if (!shopFullyLoaded) PreloadAllCategories();
        return FindSlot(itemName, requireLocked: false);
    }

    /// <summary>A random owned skin of the category whose name is not banned, or none.</summary>
    public UIShopSlot? GetRandomSlot(int category, string[]? bans)
    {
        if (!shopFullyLoaded) PreloadAllCategories();
        // Asking for visible cells only is what makes item non-null here.
        var owned = GetCategorySlots(category, false).FindAll(slot => slot.item!.unlocked && (bans is null || Array.IndexOf(bans, slot.item.GetName()) < 0));
        if (owned.Count == 0) return null;
        Utilities.Shuffle(owned);
        return owned[0];
    }

    public ShopCategory? GetItemCategory(UIShopItem item)
    {
        foreach (var category in categories)
        {
            foreach (var page in category.pages)
            {
                // Compared by name because cells hold runtime copies, never the same object as the
                // page's own item.
                if (page.items.Exists(candidate => candidate.GetName() == item.GetName())) return category;
            }
        }
        return null;
    }

    /// <summary>Pages, over every category, whose current price is strictly below the coin balance.</summary>
    public int GetAvailablePages()
    {
        int coins = Currency?.GetMoneys(false, MoneyType.MainCurrency) ?? 0;
        int count = 0;
        foreach (var category in categories)
        {
            foreach (var page in category.pages)
            {
                if (page.GetActualPrice() < coins) count++;
            }
        }
        return count;
    }

    public ShopCategory GetActualCategory() => categories[currentCategory];

    public ShopPage GetActualPage() => GetActualCategory().pages[currentPage];

    private void AddCategorySlots(int category, bool inactiveSlots, List<UIShopSlot> result)
    {
        // LoadCategory sets categoryLoaded before it imports saved state, since those imports list
        // their cells through this check.
        if ((uint)category >= (uint)categories.Count || !categories[category].categoryLoaded) return;
        foreach (var page in categories[category].pages) AddPageSlots(page, inactiveSlots, result);
    }

    private static void AddPageSlots(ShopPage page, bool inactiveSlots, List<UIShopSlot> result)
    {
        if (page.pageUI is null) return;
        foreach (var slot in page.pageUI.slots)
        {
            // With inactiveSlots the result can include unbound cells whose item is null, so
            // callers must test it.
            if (inactiveSlots || slot.Visible) result.Add(slot);
        }
    }

    private UIShopSlot? FindSlot(string itemName, bool requireLocked)
    {
        foreach (var slot in GetAllSlots(false))
        {
            // With requireLocked an owned match is passed over and the search goes on.
            if (slot.item!.GetName() == itemName && !(requireLocked && slot.item.unlocked)) return slot;
        }
        return null;
    }
}
