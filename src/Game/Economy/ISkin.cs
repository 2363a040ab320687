using Engine.Core;
using Engine.Rendering;

namespace Game.Economy;

/// <summary>Anything granted as a skin.</summary>
public interface ISkin
{
    void UnlockSkin(bool _unlocked);

    /// <summary>The skin's identity in the catalogue and the profile.</summary>
    string GetName();

    /// <summary>The name a player reads.</summary>
    string GetTitle();

    Texture GetIcon();

    /// <summary>A live copy of the skin for a 3D preview, far from the scene.</summary>
    GameObject? InstantiatePreview();

    Template? GetPreview();

    Template? GetTemplate();

    DataAsset? GetAdditionalData(int dataIndex);
}
