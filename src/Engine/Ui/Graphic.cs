using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Something the interface draws (an image, a label): a colour, and whether the pointer can hit
/// it. Graphics join their canvas's draw list when enabled and leave it when disabled; they draw
/// in tree order (later siblings on top) with the opacity of the fade groups above them.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>The colour (tint of a picture); its alpha multiplies with the fade groups'.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic; off for decorations that must not catch taps.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The selectable whose state (normal, pressed, disabled) tints this graphic, if any.</summary>
    internal Selectable? TintSource;

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    /// <summary>The colour this graphic draws with this frame: its colour, the state tint and the fade groups' opacity.</summary>
    public Color DrawColor
    {
        get
        {
            UiTree.Refresh();
            return DrawColorRaw;
        }
    }

    internal Color DrawColorRaw
    {
        get
        {
            var c = TintSource is { } s && s.IsActiveAndEnabled ? Color * s.StateColorRaw : Color;
            float group = RectTransform.TreeGroup?.EffectiveAlphaRaw ?? 1f;
            return c.WithAlpha(c.A * group);
        }
    }

    /// <summary>Whether the pointer at <paramref name="pixel"/> hits this graphic, as the event system tests it.</summary>
    public bool IsHitBy(Vector2 pixel)
    {
        UiTree.Refresh();
        return HitRaw(pixel);
    }

    internal bool HitRaw(Vector2 pixel)
    {
        if (!RaycastTarget) return false;
        var node = RectTransform;
        if (node.TreeGroup is { } group && !group.EffectiveBlocksRaycastsRaw) return false;
        if (node.TreeMask is { } mask && !mask.ClipRaw.Contains(pixel)) return false;
        return node.ContainsPixelRaw(pixel);
    }

    protected internal override void Awake() => rect ??= RectTransform.Of(GameObject);

    protected internal override void OnEnable() => UiTree.MarkStructureDirty();

    protected internal override void OnDisable() => UiTree.MarkStructureDirty();
}
