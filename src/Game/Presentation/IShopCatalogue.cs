using Engine.Core;
using Game.Economy;

namespace Game.Presentation;

/// <summary>The shop, whose whole catalogue the screen manager loads before its first frame.</summary>
public interface IShopCatalogue
{
    void PreloadAllCategories();

    /// <summary>Fired with every selected skin; the hero equips it.</summary>
    CallbackList<ISkin> onItemSelected { get; }
}
