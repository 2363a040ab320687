using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Places an interface object inside its parent's rectangle, in reference units (y up, as
/// designers think of a screen): the anchors are fractions of the parent's rectangle, the pivot a
/// fraction of this one, the anchored position the pivot's offset from the anchor point, the size
/// delta what the rectangle adds to the anchors' span. Scale and z rotation are the object's
/// <see cref="Core.Transform"/> (so tweens on the transform animate the interface); its local
/// position is not used. The computed rectangles are valid for objects under an active canvas
/// and are refreshed on demand when anything changed.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // Tree links, rebuilt when the interface's structure changes.
    internal RectTransform? TreeParent;
    internal Canvas? TreeCanvas;
    internal int TreeBuild = -1;
    internal FadeGroup? TreeGroup;
    internal RectMask? TreeMask;
    internal HorizontalLayout? TreeLayout;
    internal List<RectTransform>? LayoutChildren;

    // Layout state: own properties changed since the last pass, and the pass that last recomputed this node.
    internal bool Dirty = true;
    internal int ChangedPass = -1;
    private Vector3 seenScale = new(float.NaN);
    private Quaternion seenRotation;

    // Computed placement: the local rectangle around the pivot and the map from local to canvas reference space.
    private Rect localRect;
    private Matrix3x2 localToCanvas = Matrix3x2.Identity;
    private Matrix3x2 canvasToLocal = Matrix3x2.Identity;
    private bool invertible = true;
    private float worldRotation;
    private Vector2 worldScale = Vector2.One;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point the rectangle is positioned, rotated and scaled around, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point, in reference units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the anchors' span; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = anchoredPosition + offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = anchoredPosition + offset * pivot;
        }
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise (the transform's z angle).</summary>
    public float Rotation
    {
        get => ZDegrees(Transform.LocalRotation);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>The x and y of the transform's local scale.</summary>
    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The nearest rect transform above this one in the hierarchy, or null.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this object is laid out by, or null when it is under none.</summary>
    public Canvas? Canvas
    {
        get
        {
            UiTree.Refresh();
            return TreeBuild == UiTree.RebuildCount && TreeCanvas is { } c ? c : null;
        }
    }

    /// <summary>The rectangle in local reference units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            UiTree.Refresh();
            return localRect;
        }
    }

    /// <summary>The bounding box in the canvas's reference space (origin at the lower-left of the reference area, y up).</summary>
    public Rect WorldRect
    {
        get
        {
            UiTree.Refresh();
            return Bounds(localToCanvas);
        }
    }

    /// <summary>The bounding box in window pixels (origin top-left, y down).</summary>
    public Rect PixelRect
    {
        get
        {
            UiTree.Refresh();
            return PixelBounds;
        }
    }

    /// <summary>The pivot in window pixels.</summary>
    public Vector2 PixelPivot
    {
        get
        {
            UiTree.Refresh();
            return PixelPivotRaw;
        }
    }

    /// <summary>Counter-clockwise rotation on screen in degrees, summed over the ancestors.</summary>
    public float WorldRotation
    {
        get
        {
            UiTree.Refresh();
            return worldRotation;
        }
    }

    /// <summary>Window pixels per local unit on each axis (canvas scale times every scale above).</summary>
    public Vector2 PixelScale
    {
        get
        {
            UiTree.Refresh();
            return PixelScaleRaw;
        }
    }

    internal Rect LocalRectRaw => localRect;

    internal float WorldRotationRaw => worldRotation;

    internal Vector2 PixelScaleRaw => worldScale * (TreeCanvas?.PixelsPerUnit ?? UiScreen.Scale);

    internal Vector2 PixelPivotRaw => CanvasToPixel(localToCanvas.Translation);

    internal Rect PixelBounds
    {
        get
        {
            var c = Bounds(localToCanvas);
            var a = CanvasToPixel(c.Min);
            var b = CanvasToPixel(c.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>Creates an interface object (on the "UI" layer) under <paramref name="parent"/>, or at the scene root.</summary>
    public static RectTransform Create(string name, RectTransform? parent = null)
    {
        var go = new GameObject(name) { Layer = Layers.Of("UI") };
        var rect = go.AddComponent<RectTransform>();
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        return rect;
    }

    /// <summary>The rect transform of <paramref name="go"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Stretches over the parent with the given margins (left, bottom, right, top) in reference units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors both corners and the pivot at one point of the parent, with a fixed size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on <paramref name="axis"/>, keeping anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = TreeParent is { } p ? p.localRect.Size : Parent?.Rect.Size ?? Vector2.Zero;
        var delta = sizeDelta;
        if (axis == RectAxis.Horizontal) delta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else delta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Converts a window pixel into this rectangle's local units (relative to the pivot); false when the placement cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 pixel, out Vector2 local)
    {
        UiTree.Refresh();
        return PixelToLocal(pixel, out local);
    }

    /// <summary>Converts a local point (reference units relative to the pivot) into window pixels.</summary>
    public Vector2 LocalToPixel(Vector2 local)
    {
        UiTree.Refresh();
        return CanvasToPixel(Vector2.Transform(local, localToCanvas));
    }

    /// <summary>Whether a window pixel falls inside the (possibly rotated) rectangle.</summary>
    public bool ContainsPixel(Vector2 pixel)
    {
        UiTree.Refresh();
        return ContainsPixelRaw(pixel);
    }

    /// <summary>The bounding box of this rectangle in the local units of <paramref name="space"/>.</summary>
    public Rect BoundsIn(RectTransform space)
    {
        UiTree.Refresh();
        return Bounds(localToCanvas * space.canvasToLocal);
    }

    internal bool ContainsPixelRaw(Vector2 pixel) => PixelToLocal(pixel, out var local) && localRect.Contains(local);

    internal bool PixelToLocal(Vector2 pixel, out Vector2 local)
    {
        local = default;
        if (!invertible || TreeCanvas is null) return false;
        local = Vector2.Transform(TreeCanvas.PixelToCanvas(pixel), canvasToLocal);
        return true;
    }

    internal Vector2 LocalToPixelRaw(Vector2 local) => CanvasToPixel(Vector2.Transform(local, localToCanvas));

    internal Rect BoundsInRaw(RectTransform space) => Bounds(localToCanvas * space.canvasToLocal);

    protected internal override void OnEnable() => UiTree.MarkStructureDirty();

    protected internal override void OnDisable() => UiTree.MarkStructureDirty();

    /// <summary>True when the transform's scale or rotation moved since the last pass (tweens write the transform directly).</summary>
    internal bool TransformChanged()
    {
        var t = Transform;
        return t.LocalScale != seenScale || t.LocalRotation != seenRotation;
    }

    /// <summary>Places the canvas's own rectangle: the reference area, pivot at its centre.</summary>
    internal void ComputeAsRoot(Vector2 size, int pass)
    {
        localRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        localToCanvas = Matrix3x2.CreateTranslation(size * 0.5f);
        canvasToLocal = Matrix3x2.CreateTranslation(-size * 0.5f);
        invertible = true;
        worldRotation = 0f;
        worldScale = Vector2.One;
        seenScale = Transform.LocalScale;
        seenRotation = Transform.LocalRotation;
        Dirty = false;
        ChangedPass = pass;
    }

    internal void Compute(RectTransform parent, int pass)
    {
        var parentRect = parent.localRect;
        var parentSize = parentRect.Size;
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var anchorPoint = parentRect.Min + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        var pivotInParent = anchorPoint + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var t = Transform;
        seenScale = t.LocalScale;
        seenRotation = t.LocalRotation;
        float degrees = ZDegrees(seenRotation);
        var scale = new Vector2(seenScale.X, seenScale.Y);
        var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pivotInParent);
        localToCanvas = local * parent.localToCanvas;
        invertible = Matrix3x2.Invert(localToCanvas, out canvasToLocal);
        worldRotation = parent.worldRotation + degrees;
        worldScale = parent.worldScale * scale;
        Dirty = false;
        ChangedPass = pass;
    }

    private Vector2 CanvasToPixel(Vector2 canvasPoint) => TreeCanvas?.CanvasToPixel(canvasPoint) ?? canvasPoint;

    private Rect Bounds(Matrix3x2 map)
    {
        var a = Vector2.Transform(localRect.Min, map);
        var b = Vector2.Transform(new Vector2(localRect.XMax, localRect.YMin), map);
        var c = Vector2.Transform(localRect.Max, map);
        var d = Vector2.Transform(new Vector2(localRect.XMin, localRect.YMax), map);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        Dirty = true;
        UiTree.MarkLayoutDirty();
    }

    // The z angle of a rotation about the screen axis; interface rotations have no other component.
    private static float ZDegrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
}
