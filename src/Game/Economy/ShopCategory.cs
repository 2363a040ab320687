using Engine.Core;

namespace Game.Economy;

/// <summary>A tab of the shop: a row of pages.</summary>
public class ShopCategory
{
    public ShopPage[] pages = [];
    [NotSerialized] public string selectedItem = "";
    [NotSerialized] public bool categoryLoaded;
    public string categoryName = "";
}
