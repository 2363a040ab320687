using Engine.Core;
using Game.Economy;

namespace Game.Screens;

/// <summary>The 3D preview of the selected or previewed skin.</summary>
public partial class UIShop
{
    public void Previews(UIShopSlot? slot)
    {
        if (slot?.item is not { skinTemplate: not null } item || previewHolder is null) return;
        if (activePreview is not null) GameObject.Destroy(activePreview);
        currentPreviewSlot = slot;
        activePreview = SkinPreview.Make(item, previewHolder, previewSize * item.previewScale);
    }

    /// <summary>Starts the holder's endless sway; once, with the catalogue's load.</summary>
    public void RunPreviewAnimation()
    {
        if (previewHolder is not null) SkinPreview.Animate(previewHolder);
    }

    private void ShowSelectedPreview(ISkin skin)
    {
        if (skin is UIShopItem item) Previews(SlotOf(item));
    }

    private void ShowPreview(bool on) => SkinPreview.Show(previewCamera, previewImage, on, "shop preview");
}
