using Engine.Core;

namespace Game.Economy;

/// <summary>
/// One cell of a shop page: the item it shows and the state of its look (owned, selected, flags,
/// advertisement count), which the shop screen paints.
/// </summary>
public class UIShopSlot : Component
{
    [NotSerialized] public bool selected;
    [NotSerialized] public UIShopItem? item;
    [NotSerialized] public UIShopPage? page;
    [NotSerialized] public UIShop? shop;

    [NotSerialized] public bool showsOwned;
    [NotSerialized] public bool showsVideoFlag;
    [NotSerialized] public bool showsStageFlag;
    [NotSerialized] public string countText = "";

    /// <summary>A cell that holds an item shows; an empty one stays hidden.</summary>
    public bool Visible => item is not null && GameObject.ActiveSelf;

    /// <summary>Only a plain, locked skin can be bought.</summary>
    public bool IsAvailableToBuy() => item is { onlyForVideo: false, onlyForPassedLevel: false, unlocked: false };

    public bool isAvailableToSelect() => true;

    /// <summary>Shows <paramref name="shown"/> in the cell and links the two.</summary>
    public void Bind(UIShopItem shown, UIShopPage owner, UIShop catalogue)
    {
        item = shown;
        page = owner;
        shop = catalogue;
        shown.usedSlot = this;
        showsOwned = shown.unlocked;
        showsVideoFlag = shown.onlyForVideo;
        showsStageFlag = shown.onlyForPassedLevel;
        GameObject.SetActive(true);
    }

    public void ShowOwned(bool owned) => showsOwned = owned;

    public void SetSelectedLook(bool isSelected) => selected = isSelected;

    /// <summary>A missed stage skin is shown as an advertisement skin.</summary>
    public void ShowAsVideoSkin()
    {
        showsVideoFlag = true;
        showsStageFlag = false;
    }

    public void ShowWatched(int watched, int required) => countText = $"{watched}/{required}";
}
