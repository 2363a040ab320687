using Game.Flow;
using Game.Services;

namespace Game.Economy;

/// <summary>Selecting, granting and counting advertisements for skins.</summary>
public sealed partial class ShopCatalogue
{
    public const string SpecificAdsUnlock = "specific_ads";

    private readonly List<UIShopItem> candidates = [];

    /// <summary>Selects the first skin of that name; an unknown name changes nothing.</summary>
    public void SelectItem(string item)
    {
        if (GetItem(item) is { } found) SelectItem(found);
    }

    /// <summary>Equips the skin on the hero and saves.</summary>
    public void SelectItem(UIShopItem item) => Select(item, save: true);

    /// <summary>Grants the skin, selects it when asked (which saves), and reports the unlock.</summary>
    public void BuyInstant(UIShopItem item, bool select, string eventType) => Grant(item, select, eventType, save: true);

    /// <summary>Grants a locked skin by name; an unknown or already owned one is left alone and nothing is reported.</summary>
    public void BuyInstant(string itemName, bool select, string eventType)
    {
        if (GetItem(itemName, requireLocked: true) is { } item) BuyInstant(item, select, eventType);
    }

    /// <summary>Grants one of the category's locked skins: the lightest weight first, equal weights at random.</summary>
    public void BuyInstantRandom(bool select, int category, string eventType)
    {
        candidates.Clear();
        foreach (var item in CategoryItems(category))
        {
            if (!item.unlocked) candidates.Add(item);
        }
        if (candidates.Count == 0) return;
        Utilities.Shuffle(candidates);
        BuyInstant(GetSlotByWeightPriority(candidates), select, eventType);
    }

    /// <summary>The first skin of the lowest weight; callers shuffle first, so equal weights are drawn evenly.</summary>
    public static UIShopItem GetSlotByWeightPriority(IReadOnlyList<UIShopItem> itemsToSort)
    {
        var best = itemsToSort[0];
        for (int i = 1; i < itemsToSort.Count; i++)
        {
            if (itemsToSort[i].weight < best.weight) best = itemsToSort[i];
        }
        return best;
    }

    /// <summary>One more advertisement watched for a video skin; the last one grants and selects it. Saves.</summary>
    public void PassWatchedVideo(UIShopItem item)
    {
        item.videosWatched++;
        if (item.videosWatched == item.requiredWatchedVideos) Grant(item, true, SpecificAdsUnlock, save: false);
        SaveData();
        onChanged.Invoke();
    }

    /// <summary>Owns every skin, without saving or reporting.</summary>
    public void UnlockAll()
    {
        foreach (var item in Items()) item.UnlockSkin(true);
        onChanged.Invoke();
    }

    /// <summary>
    /// Grants a skin; with <paramref name="save"/> false the caller writes it to the store together
    /// with whatever else the same purchase changed.
    /// </summary>
    public void Grant(UIShopItem item, bool select, string eventType, bool save)
    {
        item.UnlockSkin(true);
        if (select) Select(item, save);
        ADManager.SendEvent_unlockSkin(SkinType, item.GetName(), GetItemCategory(item)?.categoryName ?? "", eventType);
        onChanged.Invoke();
    }

    private void Select(UIShopItem item, bool save)
    {
        selectedItemObject = item;
        if ((uint)currentCategory < (uint)categories.Count) categories[currentCategory].selectedItem = item.GetName();
        onItemSelected.Invoke(item);
        if (save) SaveData();
        onChanged.Invoke();
    }
}
