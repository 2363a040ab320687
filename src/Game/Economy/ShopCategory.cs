using Engine.Core;

namespace Game.Economy;

/// <summary>A tab of the shop: a row of pages.</summary>
public class ShopCategory
{
    public ShopPage[] pages = [];
    [NotSerialized] public string selectedItem = "";
    [NotSerialized] public bool categoryLoaded;

    /// <summary>The store's and analytics' name for the category; never translated.</summary>
    public string categoryName = "";

    /// <summary>What the tab shows, in the language table's source language; the name when the data gives none.</summary>
    public string title = "";

    public string TabTitle => title.Length > 0 ? title : categoryName;
}
