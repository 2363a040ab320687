using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The root of an interface tree. It lays its tree out against the 1080×1920 reference
/// resolution scaled to the window height (scale = window height / 1920) and centred
/// horizontally, or, with <see cref="MatchWindowWidth"/>, stretched over the window's whole width.
/// A window narrower than 1080×1920's shape scales it to the width instead and gives the tree the extra height.
/// Canvases draw in ascending <see cref="SortOrder"/> and the highest is hit first; a canvas
/// inside another canvas's tree lays out and draws as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;
    private bool matchWindowWidth;
    private RectTransform? rect;
    private int seenScreenVersion = -1;

    internal readonly List<RectTransform> Nodes = [];
    internal readonly List<Graphic> Graphics = [];
    internal readonly List<RectMask> Masks = [];
    internal int Sequence;
    internal bool IsRoot;
    internal bool SettingsChanged = true;

    /// <summary>Canvases draw in ascending order; pointer hits test the highest first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            UiTree.SortCanvases();
        }
    }

    /// <summary>When set, the canvas spans the whole window width (its reference width follows the window's shape) instead of the centred 1080 units.</summary>
    public bool MatchWindowWidth
    {
        get => matchWindowWidth;
        set
        {
            if (matchWindowWidth == value) return;
            matchWindowWidth = value;
            SettingsChanged = true;
            UiTree.MarkLayoutDirty();
        }
    }

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    /// <summary>Window pixels per reference unit.</summary>
    public float PixelsPerUnit { get; private set; } = UiScreen.Scale;

    /// <summary>The canvas's size in reference units: 1920 high, or more in a window narrower than the reference shape.</summary>
    public Vector2 ReferenceSize { get; private set; } = new(UiScreen.ReferenceWidth, UiScreen.ReferenceHeight);

    /// <summary>Where the reference area's left edge falls in the window, in pixels.</summary>
    public float PixelOffsetX { get; private set; }

    private float screenHeight = UiScreen.Height;

    /// <summary>A point in the canvas's reference space (y up) as a window pixel (y down).</summary>
    public Vector2 CanvasToPixel(Vector2 point) => new(PixelOffsetX + point.X * PixelsPerUnit, screenHeight - point.Y * PixelsPerUnit);

    /// <summary>A window pixel as a point in the canvas's reference space.</summary>
    public Vector2 PixelToCanvas(Vector2 pixel) => new((pixel.X - PixelOffsetX) / PixelsPerUnit, (screenHeight - pixel.Y) / PixelsPerUnit);

    protected internal override void Awake() => rect ??= RectTransform.Of(GameObject);

    protected internal override void OnEnable() => UiTree.Register(this);

    protected internal override void OnDisable() => UiTree.Unregister(this);

    /// <summary>
    /// One layout pass over the tree in depth-first order, so a parent is placed before its
    /// children: a node is recomputed when its own properties or its transform changed, or its
    /// parent was recomputed in this pass. Layout groups place their children just before them.
    /// </summary>
    internal void Layout(int pass)
    {
        if (Nodes.Count == 0) return;
        var root = Nodes[0];
        if (SettingsChanged || seenScreenVersion != UiScreen.Version || root.Dirty)
        {
            float scale = UiScreen.Scale;
            float width = matchWindowWidth ? UiScreen.Width / scale : UiScreen.ReferenceWidth;
            PixelsPerUnit = scale;
            screenHeight = UiScreen.Height;
            // A window narrower than the reference shape gives the tree more than 1920 units of height.
            ReferenceSize = new Vector2(width, MathF.Max(UiScreen.ReferenceHeight, UiScreen.Height / scale));
            PixelOffsetX = (UiScreen.Width - width * scale) * 0.5f;
            root.ComputeAsRoot(ReferenceSize, pass);
            seenScreenVersion = UiScreen.Version;
            SettingsChanged = false;
        }
        root.TreeLayout?.Arrange(root, pass);

        for (int i = 1; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            var parent = node.TreeParent!;
            node.TreeLayout?.FitContent(node);
            if (node.Dirty || parent.ChangedPass == pass || node.TransformChanged()) node.Compute(parent, pass);
            node.TreeLayout?.Arrange(node, pass);
        }

        foreach (var mask in Masks) mask.UpdateClip();
    }
}
