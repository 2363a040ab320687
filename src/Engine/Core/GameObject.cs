using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A scene object: a name, a layer, a tag, an active flag, a transform and components.
/// Components are created (<see cref="Component.Awake"/>) when the object is first active in
/// the hierarchy, in the order they were added.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private string name;

    /// <summary>How many of the components take contact or trigger callbacks: the physics layer calls no object without one.</summary>
    internal int ContactListeners;

    // Per run, like the objects whose counts it follows.
    private static readonly RuntimeLocal<uint> contactListenersVersion = new();
    private int layer;
    private bool activeSelf = true;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.ActiveScene, true)
    {
    }

    internal GameObject(string name, Scene scene, bool active)
    {
        this.name = name;
        Transform = new Transform(this);
        activeSelf = active;
        Scene = scene;
        scene.AddRoot(this);
        ActiveInHierarchy = active;
    }

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public Transform Transform { get; }

    /// <summary>The names from the scene root down to this object ("Canvas/Shop/Buy"), for log lines.</summary>
    public string Path
    {
        get
        {
            var path = name;
            for (var t = Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.name + "/" + path;
            return path;
        }
    }

    public Scene Scene { get; private set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer, 0–31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"'{name}': a layer is 0–31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics re-filters the object's colliders).</summary>
    public event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Adds a component; on an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (templates set its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        if (component.Owner is not null) throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        component.Attach(this);
        components.Add(component);
        if (ComponentOverrides.Of(component.GetType()).Contacts) ChangeContactListeners(1);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Destroys an object or component at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!IsAlive(target)) return;
        EngineRuntime.Current.Destruction.Schedule(target!, delay);
    }

    /// <summary>Destroys an object or component now.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!IsAlive(target)) return;
        switch (target)
        {
            case GameObject go:
                go.DestroyNow();
                break;
            case Component c:
                c.DestroyNow();
                break;
        }
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        if (!IsAlive(target)) return;
        var root = target.Transform.Root.GameObject;
        root.DetachFromParentOrScene();
        root.Scene = SceneManager.PersistentScene;
        root.MoveToScene(SceneManager.PersistentScene);
        SceneManager.PersistentScene.AddRoot(root);
    }

    /// <summary>
    /// Builds a new object tree from <paramref name="template"/>. The root takes the template's
    /// local placement under <paramref name="parent"/> (or in the world), then the world
    /// <paramref name="position"/> and <paramref name="rotation"/> when given. Every member is set
    /// before the first Awake; the root is active when the template's root is.
    /// </summary>
    public static GameObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return TemplateBuilder.Instantiate(template, position, rotation, parent);
    }

    /// <summary>
    /// Deep-copies a live object and its subtree. References inside the copied subtree point at
    /// the copies; references outside it are kept. Without a parent the copy stands where the
    /// original stands in the world; under <paramref name="parent"/> it keeps the original's local
    /// values; <paramref name="position"/> and <paramref name="rotation"/> are world values.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        if (!IsAlive(original)) throw new ArgumentException("Cannot instantiate a missing object.", nameof(original));
        return ObjectCloner.Clone(original, position, rotation, parent, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
    }

    /// <summary>Deep-copies the object that holds <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        if (!IsAlive(original) || original.Owner is null) throw new ArgumentException("Cannot instantiate a missing component.", nameof(original));
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        ObjectCloner.Clone(original.GameObject, position, rotation, parent, copies);
        return (T)copies[original];
    }

    /// <summary>Creates a primitive-free empty child at a local position.</summary>
    public static GameObject CreateChild(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.GameObject.Scene, true);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    internal static GameObject CreateInactive(string name, Scene scene) => new(name, scene, false);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Disable first, bottom-up of the same walk, so OnDisable sees a whole hierarchy.
        if (ActiveInHierarchy) SetHierarchyInactive();
        DestroyTree();
        DetachFromParentOrScene();
        Transform.ClearParent();
    }

    internal void RemoveComponent(Component component)
    {
        if (components.Remove(component) && ComponentOverrides.Of(component.GetType()).Contacts) ChangeContactListeners(-1);
    }

    /// <summary>
    /// Changes whenever any object of this run gains or loses a contact listener: what the physics
    /// layer remembers of which shapes listen holds until it changes.
    /// </summary>
    internal static uint ContactListenersVersion => contactListenersVersion.Value;

    private void ChangeContactListeners(int change)
    {
        ContactListeners += change;
        contactListenersVersion.Ref++;
    }

    internal void DetachFromParentOrScene()
    {
        var parent = Transform.Parent;
        if (parent is not null) parent.RemoveChild(Transform);
        else Scene.RemoveRoot(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    internal void OnParentChanged() => RefreshActivation();

    private void RefreshActivation()
    {
        var parent = Transform.Parent;
        bool shouldBeActive = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (shouldBeActive == ActiveInHierarchy) return;
        if (shouldBeActive) SetHierarchyActive();
        else SetHierarchyInactive();
    }

    private void SetHierarchyActive()
    {
        ActiveInHierarchy = true;
        // Index loops: set-up code may add components or children while we walk.
        for (int i = 0; i < components.Count; i++)
        {
            if (IsDestroyed) return;
            components[i].Activate();
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.activeSelf && !child.ActiveInHierarchy && !child.IsDestroyed) child.SetHierarchyActive();
        }
    }

    private void SetHierarchyInactive()
    {
        ActiveInHierarchy = false;
        for (int i = 0; i < components.Count; i++) components[i].Deactivate();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveInHierarchy) child.SetHierarchyInactive();
        }
    }

    private void DestroyTree()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.DestroyTree();
        for (int i = components.Count - 1; i >= 0; i--) components[i].MarkDestroyed();
        IsDestroyed = true;
    }
}
