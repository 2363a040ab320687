using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Game.Economy;

/// <summary>The shop's saved texts: every list ends with its separator.</summary>
public partial class UIShop
{
    /// <summary>The owned skins of a category: "name," for each.</summary>
    public string ExportShopData(int categoryIndex)
    {
        var text = new StringBuilder();
        foreach (var slot in GetCategorySlots(categoryIndex, false))
        {
            if (slot.item!.unlocked) text.Append(slot.item.GetName()).Append(',');
        }
        return text.ToString();
    }

    /// <summary>Advertisement skins part-way to their count: "name&amp;count," for each.</summary>
    public string ExportSkinsWatchedVideos()
    {
        var text = new StringBuilder();
        foreach (var slot in GetAllSlots(false))
        {
            var item = slot.item!;
            if (!item.onlyForVideo || item.videosWatched == 0 || item.videosWatched == item.requiredWatchedVideos) continue;
            text.Append(item.GetName()).Append('&').Append(item.videosWatched.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return text.ToString();
    }

    /// <summary>Every page's price step in catalogue order: "step," for each.</summary>
    public string ExportPagesPrices()
    {
        var text = new StringBuilder();
        foreach (var category in categories)
        {
            foreach (var page in category.pages) text.Append(page.currentPriceID.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return text.ToString();
    }

    public void SaveData()
    {
        string selected = selectedItemObject?.GetName() ?? "";
        for (int c = 0; c < categories.Count; c++)
        {
            Prefs.SetString(ShopDataKey + categories[c].categoryName, ExportShopData(c));
            Prefs.SetString(SelectedSkinKey + categories[c].categoryName, selected);
        }
        Prefs.SetString(VideosWatchedKey, ExportSkinsWatchedVideos());
        Prefs.SetString(PricesKey, ExportPagesPrices());
        Prefs.Flush();
    }
}
