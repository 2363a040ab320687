namespace Engine.Core;

/// <summary>
/// The per-frame, per-step and after-update lists of running components. A component joins
/// only the loops whose method its type overrides; removal leaves a hole that is compacted
/// after the pass, so components may enable, disable and destroy each other mid-loop.
/// </summary>
internal sealed class ComponentLoops
{
    private readonly Loop updates = new(static c => c.Update(), static c => ref c.UpdateSlot);
    private readonly Loop fixedUpdates = new(static c => c.FixedUpdate(), static c => ref c.FixedUpdateSlot);
    private readonly Loop lateUpdates = new(static c => c.LateUpdate(), static c => ref c.LateUpdateSlot);
    private List<Component> startQueue = [];
    private List<Component> startScratch = [];

    public int UpdateCount => updates.Count;

    public void QueueStart(Component component) => startQueue.Add(component);

    public void Register(Component component)
    {
        var overrides = ComponentOverrides.Of(component.GetType());
        if (overrides.Update) updates.Add(component);
        if (overrides.FixedUpdate) fixedUpdates.Add(component);
        if (overrides.LateUpdate) lateUpdates.Add(component);
    }

    public void Unregister(Component component)
    {
        updates.Remove(component);
        fixedUpdates.Remove(component);
        lateUpdates.Remove(component);
    }

    /// <summary>Runs <see cref="Component.Start"/> for components enabled before this frame.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        (startQueue, startScratch) = (startScratch, startQueue);
        foreach (var c in startScratch)
        {
            if (c.Started || !c.Running || c.IsDestroyed) continue;
            c.Started = true;
            Guard.Run(c, static c => c.Start());
            if (c.Running && !c.IsDestroyed) Register(c);
        }
        startScratch.Clear();
    }

    public void RunUpdates() => updates.Run();

    public void RunFixedUpdates() => fixedUpdates.Run();

    public void RunLateUpdates() => lateUpdates.Run();

    public void Clear()
    {
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        startQueue.Clear();
        startScratch.Clear();
    }

    private delegate ref int SlotOf(Component c);

    private sealed class Loop(Action<Component> call, SlotOf slotOf)
    {
        private readonly List<Component?> items = [];
        private int holes;
        private bool running;

        public int Count => items.Count - holes;

        public void Add(Component c)
        {
            ref int slot = ref slotOf(c);
            if (slot >= 0) return;
            slot = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            ref int slot = ref slotOf(c);
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
            if (!running) Compact();
        }

        public void Run()
        {
            running = true;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c is not null) Guard.Run(c, call);
            }
            running = false;
            Compact();
        }

        public void Clear()
        {
            foreach (var c in items)
            {
                if (c is not null) slotOf(c) = -1;
            }
            items.Clear();
            holes = 0;
        }

        private void Compact()
        {
            if (holes == 0) return;
            int write = 0;
            for (int read = 0; read < items.Count; read++)
            {
                var c = items[read];
                if (c is null) continue;
                items[write] = c;
                slotOf(c) = write;
                write++;
            }
            items.RemoveRange(write, items.Count - write);
            holes = 0;
        }
    }
}

/// <summary>Which per-frame methods and physics callbacks a component type overrides, found once per type.</summary>
internal readonly record struct ComponentOverrides(bool Update, bool FixedUpdate, bool LateUpdate, bool Contacts)
{
    // Shared by every run (tests run in parallel): the answer depends on the type alone.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentOverrides> cache = new();

    private static readonly Type[] collision = [typeof(Physics.Collision)];
    private static readonly Type[] trigger = [typeof(Physics.Collider)];

    public static ComponentOverrides Of(Type type) => cache.GetOrAdd(type, static type => new ComponentOverrides(
        Overrides(type, nameof(Component.Update), Type.EmptyTypes),
        Overrides(type, nameof(Component.FixedUpdate), Type.EmptyTypes),
        Overrides(type, nameof(Component.LateUpdate), Type.EmptyTypes),
        Overrides(type, nameof(Component.OnCollisionEnter), collision) || Overrides(type, nameof(Component.OnCollisionStay), collision)
            || Overrides(type, nameof(Component.OnCollisionExit), collision) || Overrides(type, nameof(Component.OnTriggerEnter), trigger)
            || Overrides(type, nameof(Component.OnTriggerStay), trigger) || Overrides(type, nameof(Component.OnTriggerExit), trigger)));

    private static bool Overrides(Type type, string method, Type[] parameters) =>
        type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, parameters)?.DeclaringType != typeof(Component);
}

/// <summary>
/// Runs game code so that one component's exception does not stop the frame, as a shipped game
/// must. A component that throws is switched off at its first exception and logged once with its
/// object's path: called again every frame it would flood the log with the same fault, and its
/// half-done work would keep acting on the world. Tests fail on any error they did not expect.
/// </summary>
internal static class Guard
{
    public static void Run(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Fault(c, e);
        }
    }

    /// <summary>The same with an argument, so callers can pass static lambdas and allocate nothing.</summary>
    public static void Run<T>(Component c, T argument, Action<Component, T> call)
    {
        try
        {
            call(c, argument);
        }
        catch (Exception e)
        {
            Fault(c, e);
        }
    }

    /// <summary>Logs <paramref name="c"/>'s first exception and disables it; later ones (its own <c>OnDisable</c> failing too) add nothing.</summary>
    public static void Fault(Component c, Exception e)
    {
        if (c.Faulted) return;
        c.Faulted = true;
        var where = c.Owner is { } owner ? owner.Path : "(detached)";
        Log.Error($"{c.GetType().Name} on '{where}' threw and is disabled: {e}");
        try
        {
            c.Enabled = false;
        }
        catch (Exception)
        {
            // Its OnDisable failed as well; the first exception is the one worth reading.
        }
    }
}
