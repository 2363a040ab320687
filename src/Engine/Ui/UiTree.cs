using Engine.Core;
using Engine.Time;

namespace Engine.Ui;

/// <summary>
/// The live interface: the enabled canvases in draw order and, per canvas, its nodes, graphics
/// and masks in tree order. Components report when they join or leave (enable, disable) and the
/// transforms report re-parenting, so the lists are rebuilt only after such a change and no frame
/// searches the scene. Layout runs on demand and only over what changed.
/// </summary>
internal static class UiTree
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    private static List<Canvas> canvases => S.canvases;
    private static ref bool structureDirty => ref S.structureDirty;
    private static ref bool layoutDirty => ref S.layoutDirty;
    private static ref uint seenHierarchy => ref S.seenHierarchy;
    private static ref int seenScreen => ref S.seenScreen;
    private static ref int passFrame => ref S.passFrame;
    private static ref bool refreshing => ref S.refreshing;
    private static ref int pass => ref S.pass;
    private static ref int sequence => ref S.sequence;

    /// <summary>Counts the rebuilds; a node stamped with an older count is no longer under any canvas.</summary>
    public static int RebuildCount
    {
        get => S.RebuildCount;
        private set => S.RebuildCount = value;
    }

    /// <summary>Enabled canvases in ascending sort order (registration order among equals).</summary>
    public static IReadOnlyList<Canvas> Canvases => canvases;

    public static void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.Sequence = ++sequence;
        canvas.SettingsChanged = true;
        canvases.Add(canvas);
        SortCanvases();
        structureDirty = true;
    }

    public static void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        canvas.Nodes.Clear();
        canvas.Graphics.Clear();
        canvas.Masks.Clear();
        structureDirty = true;
    }

    public static void SortCanvases() => canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));

    public static void MarkStructureDirty() => structureDirty = true;

    public static void MarkLayoutDirty() => layoutDirty = true;

    /// <summary>
    /// Brings the lists and rectangles up to date for a query. Transforms changed by tweens are
    /// noticed by the full pass, which runs at least once a frame; property changes at once.
    /// </summary>
    public static void Refresh()
    {
        if (!structureDirty && !layoutDirty && passFrame == Clock.FrameCount && seenScreen == UiScreen.Version && seenHierarchy == Transform.HierarchyVersion) return;
        RefreshNow();
    }

    /// <summary>A full pass: every node's transform is checked (the event system and the painter call this once each per frame).</summary>
    public static void RefreshNow()
    {
        if (refreshing) return;
        refreshing = true;
        try
        {
            if (Transform.HierarchyVersion != seenHierarchy)
            {
                seenHierarchy = Transform.HierarchyVersion;
                structureDirty = true;
            }
            if (structureDirty) Rebuild();
            // Transforms are written by tweens without telling us, so each canvas checks its nodes' scale and rotation.
            seenScreen = UiScreen.Version;
            passFrame = Clock.FrameCount;
            pass++;
            foreach (var canvas in canvases)
            {
                if (canvas.IsRoot) canvas.Layout(pass);
            }
            // Layout groups move their children during the pass; those changes are already placed.
            layoutDirty = false;
        }
        finally
        {
            refreshing = false;
        }
    }

    private static void Rebuild()
    {
        structureDirty = false;
        RebuildCount++;
        foreach (var canvas in canvases)
        {
            canvas.Nodes.Clear();
            canvas.Graphics.Clear();
            canvas.Masks.Clear();
            canvas.IsRoot = canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;
            if (!canvas.IsRoot) continue;
            Visit(canvas.RectTransform, null, null, null, canvas);
        }
    }

    private static void Visit(RectTransform node, RectTransform? parent, FadeGroup? group, RectMask? mask, Canvas canvas)
    {
        var go = node.GameObject;
        node.TreeParent = parent;
        node.TreeCanvas = canvas;
        node.TreeBuild = RebuildCount;
        node.TreeMask = mask;
        node.TreeLayout = null;
        node.LayoutChildren?.Clear();
        node.Dirty = true;

        FadeGroup? ownGroup = null;
        RectMask? ownMask = null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case Graphic g:
                    canvas.Graphics.Add(g);
                    break;
                case FadeGroup f when ownGroup is null:
                    ownGroup = f;
                    break;
                case RectMask m when ownMask is null:
                    ownMask = m;
                    break;
                case HorizontalLayout h when node.TreeLayout is null:
                    node.TreeLayout = h;
                    h.Dirty = true;
                    break;
            }
        }
        if (ownGroup is not null) ownGroup.ParentGroup = group;
        node.TreeGroup = ownGroup ?? group;
        if (ownMask is not null)
        {
            ownMask.Node = node;
            ownMask.ParentMask = mask;
            canvas.Masks.Add(ownMask);
        }
        if (parent?.TreeLayout is not null) (parent.LayoutChildren ??= []).Add(node);
        canvas.Nodes.Add(node);

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            var childRect = child.GetComponent<RectTransform>();
            if (childRect is null) continue;
            Visit(childRect, node, node.TreeGroup, ownMask ?? mask, canvas);
        }
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public readonly List<Canvas> canvases = [];
        public bool structureDirty = true;
        public bool layoutDirty = true;
        public uint seenHierarchy;
        public int seenScreen = -1;
        public int passFrame = -1;
        public bool refreshing;
        public int pass;
        public int sequence;
        public int RebuildCount;
    }
}
