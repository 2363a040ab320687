using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// computed lazily and cached; a change marks the whole subtree dirty once (a dirty node's
/// subtree is always dirty, so marking stops at the first node that already is).
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = [];

    private bool dirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    private uint worldVersion;
    // The inverse of localToWorld, worked out on first use after a change: every child written
    // through its parent (physics writing back a ragdoll, a reparenting) asks for it again.
    private Matrix4x4 worldToLocal;
    private bool inverseValid;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>
    /// Changes whenever any transform changes parent or sibling order, anywhere; retained trees
    /// (the interface) compare it to know when to rebuild their draw order without walking every frame.
    /// </summary>
    internal static uint HierarchyVersion => hierarchyVersion.Value;

    // Per run: another run's (another test's) objects moving says nothing about this run's trees.
    private static readonly RuntimeLocal<uint> hierarchyVersion = new();

    public GameObject GameObject { get; }

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in order; do not modify while iterating a parent change.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Changes whenever the world placement changes (read it to detect moves cheaply).</summary>
    public uint WorldVersion
    {
        get
        {
            Refresh();
            return worldVersion;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, each read in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (!inverseValid)
            {
                worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                inverseValid = true;
            }
            return worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(MathX.Forward, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);

    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }
        SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, in local space unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathX.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > MathX.Epsilon) Rotation = MathX.LookRotation(direction, up);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t is not null; t = t.parent)
        {
            if (t == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{newParent!.GameObject.Name}'.");
        }

        var worldPosition = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        GameObject.DetachFromParentOrScene();
        parent = newParent;
        if (newParent is null) GameObject.Scene.AddRoot(GameObject);
        else
        {
            newParent.children.Add(this);
            GameObject.MoveToScene(newParent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPosition = worldPosition;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(worldPosition);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        hierarchyVersion.Ref++;
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parent is null ? GameObject.Scene.RootIndex(GameObject) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        hierarchyVersion.Ref++;
        if (parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    internal void RemoveChild(Transform child) => children.Remove(child);

    internal void ClearParent() => parent = null;

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = MathX.Scale(parent.lossyScale, localScale);
        }
        worldVersion++;
        inverseValid = false;
        dirty = false;
    }
}
