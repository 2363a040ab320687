using Game.Flow;

namespace Game.Economy;

/// <summary>What the shop screen and the other screens ask of the catalogue.</summary>
public sealed partial class ShopCatalogue
{
    /// <summary>The first loaded skin of that name (with <paramref name="requireLocked"/>, the first not yet owned), or none.</summary>
    public UIShopItem? GetItem(string itemName, bool requireLocked = false)
    {
        foreach (var item in Items())
        {
            if (item.GetName() == itemName && !(requireLocked && item.unlocked)) return item;
        }
        return null;
    }

    /// <summary>
    /// A random plain skin of the category that the player does not own yet and whose name is not banned, or none:
    /// a prize the player can win, never one already in hand.
    /// </summary>
    public UIShopItem? GetRandomLockedItem(int category, string[]? bans)
    {
        candidates.Clear();
        foreach (var item in CategoryItems(category))
        {
            if (item.IsAvailableToBuy() && (bans is null || Array.IndexOf(bans, item.GetName()) < 0)) candidates.Add(item);
        }
        if (candidates.Count == 0) return null;
        Utilities.Shuffle(candidates);
        return candidates[0];
    }

    /// <summary>Whether the category holds a plain skin not yet owned: one a purchase or a draw can grant.</summary>
    public bool HasLockedPlainItem(int category)
    {
        foreach (var item in CategoryItems(category))
        {
            if (item.IsAvailableToBuy()) return true;
        }
        return false;
    }

    /// <summary>The category's plain skins not yet owned, in catalogue order, into <paramref name="found"/>.</summary>
    public void LockedPlainItems(int category, List<UIShopItem> found)
    {
        found.Clear();
        foreach (var item in CategoryItems(category))
        {
            if (item.IsAvailableToBuy()) found.Add(item);
        }
    }

    /// <summary>The first category with a skin of the same name, or none.</summary>
    public ShopCategory? GetItemCategory(UIShopItem item)
    {
        foreach (var category in categories)
        {
            foreach (var page in category.pages)
            {
                foreach (var candidate in page.items)
                {
                    if (candidate.GetName() == item.GetName()) return category;
                }
            }
        }
        return null;
    }

    /// <summary>Pages, over every category, a balance of <paramref name="coins"/> can buy a skin from.</summary>
    public int GetAvailablePages(int coins)
    {
        int count = 0;
        foreach (var category in categories)
        {
            foreach (var page in category.pages)
            {
                if (page.CanBuyFor(coins)) count++;
            }
        }
        return count;
    }
}
