using Engine.Core;
using Engine.Rendering;

namespace Game.Economy;

/// <summary>Anything granted as a skin.</summary>
public interface ISkin
{
    void UnlockSkin(bool _unlocked);

    string GetName();

    Texture GetIcon();

    /// <summary>A live copy of the skin for a 3D preview, far from the scene.</summary>
    GameObject? InstantiatePreview();

    Template? GetPreview();

    Template? GetTemplate();

    DataAsset? GetAdditionalData(int dataIndex);
}
