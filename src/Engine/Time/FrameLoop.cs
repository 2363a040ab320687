using Engine.Core;

namespace Engine.Time;

/// <summary>
/// Runs one frame in the fixed order: input; physics steps (components' step work, the
/// simulation and its contacts, routines waiting for a step, step tweens) while the scaled time
/// owed covers a step; per-frame work; routines; tweens; after-update work; render; end-of-frame
/// routines and deferred destruction.
/// </summary>
public static class FrameLoop
{
    private static readonly List<FrameSystem> systems = [];
    private static float owedFixedTime;

    public static IReadOnlyList<FrameSystem> Systems => systems;

    public static void AddSystem(FrameSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveSystem(FrameSystem system) => systems.Remove(system);

    public static T? GetSystem<T>() where T : FrameSystem
    {
        foreach (var s in systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public static void Step(float realDelta)
    {
        float unscaled = Math.Clamp(realDelta, 0f, Clock.MaximumDeltaTime);
        float scaled = unscaled * Clock.TimeScale;
        Clock.FrameCount++;
        Clock.UnscaledDeltaTime = unscaled;
        Clock.UnscaledTimeExact += unscaled;
        Clock.TimeExact += scaled;

        for (int i = 0; i < systems.Count; i++) systems[i].SampleInput();

        SceneManager.Advance();
        ComponentLoops.RunStarts();

        owedFixedTime += scaled;
        Clock.InFixedStep = true;
        while (owedFixedTime >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0f)
        {
            float step = Clock.FixedDeltaTime;
            owedFixedTime -= step;
            Clock.DeltaTime = step;
            Clock.FixedTime += step;
            ComponentLoops.RunFixedUpdates();
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(step);
            Routines.RunFixedStep();
            for (int i = 0; i < systems.Count; i++) systems[i].AfterPhysicsStep(step);
        }
        Clock.InFixedStep = false;
        Clock.DeltaTime = scaled;

        ComponentLoops.RunUpdates();
        Routines.RunFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].LateFrame(scaled, unscaled);
        ComponentLoops.RunLateUpdates();
        for (int i = 0; i < systems.Count; i++) systems[i].Render();
        Routines.RunEndOfFrame();
        Destruction.Flush(scaled);
    }

    /// <summary>Tells every running component the application paused or resumed.</summary>
    public static void ApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    /// <summary>Tells every running component the application is quitting.</summary>
    public static void ApplicationQuit() => Broadcast(static c => c.OnApplicationQuit());

    /// <summary>
    /// Destroys every scene, clears every loop and system and resets the clocks: a clean world
    /// for the next test or the next start. Systems stay registered.
    /// </summary>
    public static void Reset()
    {
        SceneManager.Reset();
        ComponentLoops.Clear();
        Destruction.Clear();
        Routines.Clear();
        Clock.Reset();
        owedFixedTime = 0f;
        foreach (var s in systems) s.Reset();
    }

    private static void Broadcast(Action<Component> call)
    {
        var all = new List<Component>();
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
        {
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(all);
        }
        foreach (var c in all)
        {
            if (c.Running) Guard.Run(c, call);
        }
    }
}
