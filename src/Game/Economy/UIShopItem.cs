using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui.Pictures;
using Game.Combat;

namespace Game.Economy;

/// <summary>
/// A knife skin of the shop, edited by the designers; the shop works on runtime copies that keep
/// the asset's name, so the asset itself never changes.
/// </summary>
public class UIShopItem : DataAsset, ISkin
{
    private static readonly Vector3 PreviewPlace = new(10000f, 10000f, 10000f);

    /// <summary>The name a player reads; the asset's name when not given.</summary>
    public string title = "";
    public bool unlocked;
    public IconKind unlockedIcon = IconKind.Star;
    public IconKind lockedIcon = IconKind.Lock;
    public Template? skinTemplate;
    public bool onlyForVideo;
    public int requiredWatchedVideos;
    public bool onlyForPassedLevel;
    public int requiredLevelToPass;
    public Vector3 iconRotation;
    public float iconScale = 1f;
    public float previewScale = 1f;
    public float weight;
    public DataAsset[] additionalData = [];
    [NotSerialized] public int videosWatched;
    [NotSerialized] public bool switchedFromLevelToVideo;

    /// <summary>The copy the catalogue works on: same name, own state.</summary>
    public UIShopItem CreateRuntimeCopy() => (UIShopItem)MemberwiseClone();

    public void UnlockSkin(bool _unlocked) => unlocked = _unlocked;

    /// <summary>Only a plain, locked skin can be drawn by a purchase.</summary>
    public bool IsAvailableToBuy() => !onlyForVideo && !onlyForPassedLevel && !unlocked;

    public string GetName() => Name;

    public string GetTitle() => title.Length > 0 ? title : Name;

    public Texture GetIcon() => Icons.Get(unlockedIcon);

    public GameObject? InstantiatePreview()
    {
        if (skinTemplate is null) return null;
        var preview = GameObject.Instantiate(skinTemplate, PreviewPlace, Quaternion.Identity);
        preview.GetComponent<Shell>()?.model?.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return preview;
    }

    public Template? GetPreview() => skinTemplate;

    public Template? GetTemplate() => skinTemplate;

    public DataAsset? GetAdditionalData(int dataIndex) => (uint)dataIndex < (uint)additionalData.Length ? additionalData[dataIndex] : null;
}
