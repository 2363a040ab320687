using Engine.Physics;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order of life:
/// <see cref="Awake"/> when the object first becomes active in the hierarchy, <see cref="OnEnable"/>,
/// <see cref="Start"/> before its first frame, then every frame <see cref="Update"/>, every physics
/// step <see cref="FixedUpdate"/> and after the frame's updates <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end. Only overridden per-frame methods
/// cost anything: a component is registered for the loops it actually implements.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private GameObject? gameObject;
    private RoutineSet? routines;

    internal bool Awoken;
    internal bool Started;
    internal bool Running; // OnEnable has run and OnDisable has not
    internal bool Faulted; // threw from engine-called work and was switched off
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The owning object, or null before the component is attached.</summary>
    public GameObject? Owner => gameObject;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    /// <summary>An enabled component on an object active in the hierarchy runs its per-frame work.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (gameObject is null || !gameObject.ActiveInHierarchy || !Awoken) return;
            if (value) Enable();
            else Disable();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is not null && gameObject.ActiveInHierarchy && !IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Starts a routine owned by this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator<object?> body)
    {
        routines ??= new RoutineSet(this);
        return routines.Start(body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => routines?.StopAll();

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, while this component runs.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeAfter(action, seconds));

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>A solid contact began; called by the physics layer after the step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>A trigger overlap began; <paramref name="other"/> is the collider on the other side.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (IsDestroyed || gameObject is null || !gameObject.ActiveInHierarchy) return;
        }
        if (enabled) Enable();
    }

    internal void Deactivate()
    {
        if (Running) Disable();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (Running) Disable();
        MarkDestroyed();
        gameObject?.RemoveComponent(this);
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        if (Running) Disable();
        bool hadAwoken = Awoken;
        IsDestroyed = true;
        routines?.StopAll();
        if (hadAwoken) OnDestroy();
    }

    private void Enable()
    {
        Running = true;
        OnEnable();
        if (!Running) return;
        var loops = EngineRuntime.Current.Loops;
        if (Started) loops.Register(this);
        else loops.QueueStart(this);
    }

    private void Disable()
    {
        Running = false;
        EngineRuntime.Current.Loops.Unregister(this);
        routines?.StopAll();
        OnDisable();
    }

    private static IEnumerator<object?> InvokeAfter(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }
}
