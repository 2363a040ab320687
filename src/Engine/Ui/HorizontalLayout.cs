using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Lines up its object's active children from left to right: padding inside the edges, spacing
/// between, the row aligned in the free space by <see cref="ChildAlignment"/>. It may give the
/// children equal widths, the full inner height, or widen its own rectangle to fit them (a scroll
/// view's content). Children are anchored to the top-left corner while the layout owns them.
/// </summary>
public sealed class HorizontalLayout : Component
{
    private Padding padding;
    private float spacing;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private bool controlChildWidth;
    private bool controlChildHeight;
    private bool fitContentWidth;

    internal bool Dirty = true;

    public Padding Padding
    {
        get => padding;
        set => Set(ref padding, value);
    }

    /// <summary>Reference units between neighbouring children.</summary>
    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    /// <summary>When set, the children share the inner width equally.</summary>
    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set => Set(ref controlChildWidth, value);
    }

    /// <summary>When set, every child is as tall as the inner height.</summary>
    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set => Set(ref controlChildHeight, value);
    }

    /// <summary>When set, the layout's own width grows or shrinks to hold its children (their widths are then their own).</summary>
    public bool FitContentWidth
    {
        get => fitContentWidth;
        set => Set(ref fitContentWidth, value);
    }

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnEnable() => UiTree.MarkStructureDirty();

    protected internal override void OnDisable() => UiTree.MarkStructureDirty();

    /// <summary>Before the node is placed: resizes it to its children when it fits its content.</summary>
    internal void FitContent(RectTransform node)
    {
        if (!fitContentWidth || !(Dirty || AnyChildDirty(node))) return;
        var children = node.LayoutChildren;
        float width = padding.Left + padding.Right;
        if (children is not null)
        {
            for (int i = 0; i < children.Count; i++) width += OwnSize(children[i], node).X + (i > 0 ? spacing : 0f);
        }
        node.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    }

    /// <summary>After the node is placed and before its children are: positions the children.</summary>
    internal void Arrange(RectTransform node, int pass)
    {
        if (!(Dirty || node.ChangedPass == pass || AnyChildDirty(node))) return;
        Dirty = false;
        var children = node.LayoutChildren;
        if (children is null || children.Count == 0) return;

        var rect = node.LocalRectRaw;
        float innerWidth = rect.Width - padding.Left - padding.Right;
        float innerHeight = rect.Height - padding.Top - padding.Bottom;
        int n = children.Count;
        bool shareWidth = controlChildWidth && !fitContentWidth;
        float sharedWidth = (innerWidth - spacing * (n - 1)) / n;

        float total = spacing * (n - 1);
        if (shareWidth) total = innerWidth;
        else
        {
            for (int i = 0; i < n; i++) total += OwnSize(children[i], node).X;
        }

        float x = padding.Left + (innerWidth - total) * childAlignment.HorizontalFraction();
        float vertical = childAlignment.VerticalFraction();
        for (int i = 0; i < n; i++)
        {
            var child = children[i];
            var own = OwnSize(child, node);
            float w = shareWidth ? sharedWidth : own.X;
            float h = controlChildHeight ? innerHeight : own.Y;
            float top = -(padding.Top + (innerHeight - h) * vertical);
            var topLeft = new Vector2(0f, 1f);
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
            child.SizeDelta = new Vector2(w, h);
            child.AnchoredPosition = new Vector2(x + child.Pivot.X * w, top - (1f - child.Pivot.Y) * h);
            x += w + spacing;
        }
    }

    // A child's size from its own properties, so the layout never reads a rectangle it is about to move.
    private static Vector2 OwnSize(RectTransform child, RectTransform parent) =>
        parent.LocalRectRaw.Size * (child.AnchorMax - child.AnchorMin) + child.SizeDelta;

    private static bool AnyChildDirty(RectTransform node)
    {
        var children = node.LayoutChildren;
        if (children is null) return false;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Dirty || children[i].TransformChanged()) return true;
        }
        return false;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Dirty = true;
        UiTree.MarkLayoutDirty();
    }
}
