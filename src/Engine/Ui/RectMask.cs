using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Clips everything below its object to the object's rectangle: outside it nothing draws and
/// nothing is hit (a scroll view's viewport). Nested masks clip to their overlap. Rotated masks
/// clip to their bounding box.
/// </summary>
public sealed class RectMask : Component
{
    internal RectTransform? Node;
    internal RectMask? ParentMask;
    private Rect clip;

    /// <summary>The clipping rectangle in window pixels.</summary>
    public Rect PixelClip
    {
        get
        {
            UiTree.Refresh();
            return clip;
        }
    }

    internal Rect ClipRaw => clip;

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnEnable() => UiTree.MarkStructureDirty();

    protected internal override void OnDisable() => UiTree.MarkStructureDirty();

    internal void UpdateClip()
    {
        if (Node is null) return;
        var own = Node.PixelBounds;
        clip = ParentMask is null ? own : own.Intersect(ParentMask.clip);
    }
}
