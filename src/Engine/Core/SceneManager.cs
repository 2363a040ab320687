using Engine.Time;

namespace Engine.Core;

/// <summary>Where a scene's content comes from: prepared off the main thread, built on it.</summary>
public interface ISceneSource
{
    /// <summary>Reads and checks the scene's data; runs on a worker thread and must not touch live objects.</summary>
    object Prepare(string sceneName);

    /// <summary>Creates the scene's objects from what <see cref="Prepare"/> returned; runs on the main thread.</summary>
    void Build(Scene scene, object prepared);
}

/// <summary>
/// The active scene, the persistent root that survives loads, and loading: synchronous, or in
/// the background with progress up to 0.9 while activation is held.
/// </summary>
public static class SceneManager
{
    private static State S => EngineRuntime.Current.Scenes;

    private static List<SceneLoad> pending => S.Pending;

    public static Scene ActiveScene
    {
        get => S.ActiveScene;
        private set => S.ActiveScene = value;
    }

    /// <summary>Objects kept across loads (sound player, advertisement manager) live here.</summary>
    public static Scene PersistentScene => S.PersistentScene;

    public static ISceneSource? Source
    {
        get => S.Source;
        set => S.Source = value;
    }

    /// <summary>Raised on the main thread after a scene has been built and made active.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    /// <summary>Replaces the active scene now.</summary>
    public static Scene LoadScene(string name)
    {
        var prepared = Source?.Prepare(name);
        return Activate(name, prepared);
    }

    /// <summary>Starts preparing a scene in the background; it activates once <see cref="SceneLoad.AllowSceneActivation"/> is true.</summary>
    public static SceneLoad LoadSceneAsync(string name)
    {
        var source = Source;
        var task = source is null ? Task.FromResult<object?>(null) : Task.Run<object?>(() => source.Prepare(name));
        var load = new SceneLoad(name, task);
        pending.Add(load);
        return load;
    }

    /// <summary>
    /// Blocks until every background load is ready to activate, or <paramref name="timeout"/> passes;
    /// returns whether they all got there. Headless frames take microseconds, far less than reading a
    /// scene, so headless runs wait here to keep their timeline independent of the machine.
    /// </summary>
    public static bool WaitForPendingLoads(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        for (int i = 0; i < pending.Count; i++)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !pending[i].WaitPrepared(left)) return false;
        }
        return true;
    }

    /// <summary>Drops cached templates and assets that no live object needs; safe to call at any time.</summary>
    public static void ReleaseUnusedAssets() => UnusedAssetsReleased?.Invoke();

    /// <summary>Asset caches subscribe to release what they can; they are the process's, shared by every run.</summary>
    public static event Action? UnusedAssetsReleased;

    /// <summary>Destroys the active scene and the persistent root: the run is over.</summary>
    internal static void DestroyAll()
    {
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
        pending.Clear();
    }

    /// <summary>Called once per frame by the runtime: advances background loads and activates finished ones.</summary>
    internal static void Advance()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (!load.Prepared) continue;
            if (!load.AllowSceneActivation) continue;
            pending.RemoveAt(i);
            i--;
            object? prepared;
            try
            {
                prepared = load.Result;
            }
            catch (Exception e)
            {
                Log.Error($"Scene '{load.SceneName}' could not be loaded: {e.GetBaseException().Message}");
                load.Fail();
                continue;
            }
            Activate(load.SceneName, prepared);
            load.Complete();
        }
    }

    private static Scene Activate(string name, object? prepared)
    {
        ActiveScene.DestroyAll();
        var scene = new Scene(name);
        ActiveScene = scene;
        Clock.OnSceneLoaded();
        if (prepared is not null) Source!.Build(scene, prepared);
        S.SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>One run's scenes and background loads.</summary>
    internal sealed class State
    {
        public readonly List<SceneLoad> Pending = [];
        public Scene ActiveScene = new("Untitled");
        public readonly Scene PersistentScene = new("DontDestroyOnLoad");
        public ISceneSource? Source;
        public Action<Scene>? SceneLoaded;
    }
}

/// <summary>A background scene load in progress.</summary>
public sealed class SceneLoad
{
    private readonly Task<object?> task;

    internal SceneLoad(string sceneName, Task<object?> task)
    {
        SceneName = sceneName;
        this.task = task;
    }

    public string SceneName { get; }

    /// <summary>While false the load stops at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>0 while preparing, 0.9 when ready to activate, 1 when active.</summary>
    public float Progress => IsDone ? 1f : Prepared ? 0.9f : 0f;

    public bool IsDone { get; private set; }

    public bool Failed { get; private set; }

    internal bool Prepared => task.IsCompleted;

    // A faulted preparation counts as ready: activation reports its error.
    internal bool WaitPrepared(TimeSpan timeout) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(timeout);

    internal object? Result => task.GetAwaiter().GetResult();

    internal void Complete() => IsDone = true;

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }
}
