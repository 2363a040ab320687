using Game.Flow;
using Game.Services;

namespace Game.Economy;

/// <summary>Selecting, granting and counting advertisements for skins.</summary>
public partial class UIShop
{
    public const string SpecificAdsUnlock = "specific_ads";

    /// <summary>Selects the first visible cell holding a skin of that name; an unknown name changes nothing.</summary>
    public void SelectItem(string item)
    {
        if (FindSlot(item, requireLocked: false) is { } slot) SelectItem(slot);
    }

    /// <summary>Equips the cell's skin on the hero and saves.</summary>
    public void SelectItem(UIShopSlot slotToSelect)
    {
        if (slotToSelect.item is not { } item) return;
        foreach (var slot in GetAllSlots(false))
        {
            if (slot != slotToSelect && slot.item!.unlocked) slot.SetSelectedLook(false);
        }
        selectedItemObject = item;
        slotToSelect.SetSelectedLook(true);
        if ((uint)currentCategory < (uint)categories.Count) categories[currentCategory].selectedItem = item.GetName();
        onItemSelected.Invoke(item);
        SaveData();
    }

    /// <summary>Grants the cell's skin, selects it when asked, and reports the unlock.</summary>
    public void BuyInstant(UIShopSlot slot, bool select, string eventType)
    {
        if (slot.item is not { } item) return;
        item.UnlockSkin(true);
        if (select) SelectItem(slot);
        ADManager.SendEvent_unlockSkin(SkinType, item.GetName(), GetItemCategory(item)?.categoryName ?? "", eventType);
    }

    /// <summary>Grants a locked skin by name; an unknown or already owned one is left alone and nothing is reported.</summary>
    public void BuyInstant(string itemName, bool select, string eventType)
    {
        if (FindSlot(itemName, requireLocked: true) is { } slot) BuyInstant(slot, select, eventType);
    }

    /// <summary>Grants one of the category's locked skins: the lightest weight first, equal weights at random.</summary>
    public void BuyInstantRandom(bool select, int category, string eventType)
    {
        var locked = GetCategorySlots(category, false).FindAll(slot => !slot.item!.unlocked);
        if (locked.Count == 0) return;
        Utilities.Shuffle(locked);
        BuyInstant(GetSlotByWeightPriority(locked), select, eventType);
    }

    /// <summary>The first cell of the lowest item weight.</summary>
    public static UIShopSlot GetSlotByWeightPriority(List<UIShopSlot> slotsToSort)
    {
        var best = slotsToSort[0];
        foreach (var slot in slotsToSort)
        {
            if (slot.item!.weight < best.item!.weight) best = slot;
        }
        return best;
    }

    /// <summary>One more advertisement watched for a video skin; the last one grants and selects it.</summary>
    public void PassWatchedVideo(UIShopSlot slot)
    {
        if (slot.item is not { } item) return;
        item.videosWatched++;
        slot.ShowWatched(item.videosWatched, item.requiredWatchedVideos);
        if (item.videosWatched == item.requiredWatchedVideos) BuyInstant(slot, true, SpecificAdsUnlock);
        SaveData();
    }

    /// <summary>Owns every visible skin, without saving or reporting.</summary>
    public void UnlockAll()
    {
        foreach (var slot in GetAllSlots(false)) slot.item!.UnlockSkin(true);
    }
}
