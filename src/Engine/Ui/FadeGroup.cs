using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A group of interface elements with one opacity and two switches: everything below it draws
/// at its alpha (nested groups multiply), is interactable only while every group above allows
/// it, and is hit by the pointer only while every group above blocks raycasts. A group that
/// ignores its parents starts a fresh chain. Screens and panels fade through it.
/// </summary>
public sealed class FadeGroup : Component
{
    private float alpha = 1f;

    internal FadeGroup? ParentGroup;

    /// <summary>Opacity of the group, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons, sliders, toggles and fields below react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below can be hit by the pointer at all; when false the pointer passes through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one have no effect on it or below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha multiplied over this group and every group above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            UiTree.Refresh();
            return EffectiveAlphaRaw;
        }
    }

    /// <summary>Whether this group and every group above it are interactable.</summary>
    public bool EffectiveInteractable
    {
        get
        {
            UiTree.Refresh();
            return EffectiveInteractableRaw;
        }
    }

    /// <summary>Whether this group and every group above it block raycasts.</summary>
    public bool EffectiveBlocksRaycasts
    {
        get
        {
            UiTree.Refresh();
            return EffectiveBlocksRaycastsRaw;
        }
    }

    internal float EffectiveAlphaRaw => Above is { } p ? alpha * p.EffectiveAlphaRaw : alpha;

    internal bool EffectiveInteractableRaw => Interactable && (Above?.EffectiveInteractableRaw ?? true);

    internal bool EffectiveBlocksRaycastsRaw => BlocksRaycasts && (Above?.EffectiveBlocksRaycastsRaw ?? true);

    private FadeGroup? Above => IgnoreParentGroups ? null : ParentGroup;

    protected internal override void OnEnable() => UiTree.MarkStructureDirty();

    protected internal override void OnDisable() => UiTree.MarkStructureDirty();
}
