namespace Game.Presentation;

/// <summary>The shop, whose whole catalogue the screen manager loads before its first frame.</summary>
public interface IShopCatalogue
{
    void PreloadAllCategories();
}
