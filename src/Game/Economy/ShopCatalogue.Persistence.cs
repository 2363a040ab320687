using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Game.Economy;

/// <summary>The shop's saved texts; every list ends with its separator.</summary>
public sealed partial class ShopCatalogue
{
    public void ImportShopData(string data, int category)
    {
        var names = new HashSet<string>(data.Split(','), StringComparer.Ordinal);
        foreach (var item in CategoryItems(category))
        {
            if (names.Contains(item.GetName())) item.UnlockSkin(true);
        }
    }

    /// <summary>A stage skin still locked once its stage is reached becomes a one-advertisement skin, again at every load.</summary>
    public void UpdateLevelItemsToVideo(int category, int currentLevel)
    {
        foreach (var item in CategoryItems(category))
        {
            if (item.unlocked || !item.onlyForPassedLevel || item.requiredLevelToPass > currentLevel) continue;
            item.onlyForPassedLevel = false;
            item.switchedFromLevelToVideo = true;
            item.onlyForVideo = true;
            item.requiredWatchedVideos = 1;
        }
    }

    public void ImportVideosWatched(int category)
    {
        string saved = Prefs.GetString(VideosWatchedKey, "");
        foreach (string part in saved.Split(','))
        {
            var pieces = part.Split('&');
            if (pieces.Length < 2 || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int watched)) continue;
            foreach (var item in CategoryItems(category))
            {
                if (item.GetName() == pieces[0]) item.videosWatched = watched;
            }
        }
    }

    /// <summary>
    /// Restores every page's price step from the saved list, in catalogue order. An entry that is
    /// empty or not a number (the trailing one, once the catalogue has gained pages) leaves its page's step as it is.
    /// </summary>
    public void ImportPagesPrices()
    {
        string saved = Prefs.GetString(PricesKey, "1");
        if (saved.Length == 0) return;
        var parts = saved.Split(',');
        int index = 0;
        foreach (var category in categories)
        {
            foreach (var page in category.pages)
            {
                if (index >= parts.Length) return;
                if (int.TryParse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int step)) page.currentPriceID = step;
                index++;
            }
        }
    }

    /// <summary>The owned skins of a category: "name," for each.</summary>
    public string ExportShopData(int categoryIndex)
    {
        var text = new StringBuilder();
        foreach (var item in CategoryItems(categoryIndex))
        {
            if (item.unlocked) text.Append(item.GetName()).Append(',');
        }
        return text.ToString();
    }

    /// <summary>Advertisement skins part-way to their count: "name&amp;count," for each.</summary>
    public string ExportSkinsWatchedVideos()
    {
        var text = new StringBuilder();
        foreach (var item in Items())
        {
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

    /// <summary>Writes every shop key without flushing, so a purchase can go to disk in one flush with the profile.</summary>
    public void WriteData()
    {
        string selected = selectedItemObject?.GetName() ?? "";
        for (int c = 0; c < categories.Count; c++)
        {
            Prefs.SetString(ShopDataKey + categories[c].categoryName, ExportShopData(c));
            Prefs.SetString(SelectedSkinKey + categories[c].categoryName, selected);
        }
        Prefs.SetString(VideosWatchedKey, ExportSkinsWatchedVideos());
        Prefs.SetString(PricesKey, ExportPagesPrices());
    }

    public void SaveData()
    {
        WriteData();
        Prefs.Flush();
    }
}
