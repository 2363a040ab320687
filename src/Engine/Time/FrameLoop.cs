using Engine.Core;

namespace Engine.Time;

/// <summary>
/// Runs one frame in the fixed order: input; physics steps (components' step work, the
/// simulation and its contacts, routines waiting for a step, step tweens) while the scaled time
/// owed covers a step; per-frame work; routines; tweens; after-update work; render; end-of-frame
/// routines and deferred destruction. The frame's systems are the current run's.
/// </summary>
public static class FrameLoop
{
    public static IReadOnlyList<FrameSystem> Systems => EngineRuntime.Current.Frame.Systems;

    /// <summary>Adds a system to the current run's frame; the run's composition root calls this for each.</summary>
    public static void AddSystem(FrameSystem system)
    {
        var systems = EngineRuntime.Current.Frame.Systems;
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        system.Joined();
    }

    public static void RemoveSystem(FrameSystem system) => EngineRuntime.Current.Frame.Systems.Remove(system);

    public static T? GetSystem<T>() where T : FrameSystem
    {
        foreach (var s in EngineRuntime.Current.Frame.Systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>The current run's <typeparamref name="T"/>; its absence is a fault of whoever built the run.</summary>
    public static T Require<T>() where T : FrameSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"This run has no {typeof(T).Name}: the composition root that started it must add one.");

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public static void Step(float realDelta)
    {
        var runtime = EngineRuntime.Current;
        var clock = runtime.Clock;
        var frame = runtime.Frame;
        var systems = frame.Systems;
        var loops = runtime.Loops;
        var routines = runtime.Routines;
        float unscaled = Math.Clamp(realDelta, 0f, clock.MaximumDeltaTime);
        float scaled = unscaled * clock.TimeScale;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaled;
        clock.UnscaledTimeExact += unscaled;
        clock.TimeExact += scaled;

        for (int i = 0; i < systems.Count; i++) systems[i].SampleInput();

        SceneManager.Advance();
        loops.RunStarts();

        frame.OwedFixedTime += scaled;
        clock.InFixedStep = true;
        while (frame.OwedFixedTime >= clock.FixedDeltaTime && clock.FixedDeltaTime > 0f)
        {
            float step = clock.FixedDeltaTime;
            frame.OwedFixedTime -= step;
            clock.DeltaTime = step;
            clock.FixedTime += step;
            loops.RunFixedUpdates();
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(step);
            routines.RunFixedStep();
            for (int i = 0; i < systems.Count; i++) systems[i].AfterPhysicsStep(step);
        }
        clock.InFixedStep = false;
        clock.DeltaTime = scaled;

        loops.RunUpdates();
        routines.RunFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].LateFrame(scaled, unscaled);
        loops.RunLateUpdates();
        for (int i = 0; i < systems.Count; i++) systems[i].Render();
        routines.RunEndOfFrame();
        runtime.Destruction.Flush(scaled);
    }

    /// <summary>Tells every running component the application paused or resumed.</summary>
    public static void ApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    /// <summary>Tells every running component the application is quitting.</summary>
    public static void ApplicationQuit() => Broadcast(static c => c.OnApplicationQuit());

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

    /// <summary>One run's frame systems, in order, and the game time owed to the physics steps.</summary>
    internal sealed class State
    {
        public readonly List<FrameSystem> Systems = [];
        public float OwedFixedTime;
    }
}
