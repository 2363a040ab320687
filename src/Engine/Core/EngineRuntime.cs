using Engine.Time;

namespace Engine.Core;

/// <summary>
/// Everything the engine keeps between frames for one run: clocks, component loops, the
/// destruction queue, routines, scenes, the frame's systems (physics, tweens, pointer,
/// interface, rendering, audio, SDK stand-ins), random streams and the log's listeners. The
/// static names game code uses (<c>Clock.DeltaTime</c>, <c>Physics.Raycast</c>, <c>Tweens.To</c>)
/// are thin facades over the current runtime, so a fresh runtime is a fresh world and two runs
/// (two tests) never share state.
/// </summary>
/// <remarks>
/// The current runtime follows the logical flow of control (an <see cref="AsyncLocal{T}"/>), so a
/// background scene load or an awaited continuation on a pool thread still sees the runtime that
/// started it, and tests on parallel threads each see their own. Reads go through a thread-static
/// copy that the async-local keeps up to date whenever a thread changes flows: per-frame code pays
/// a thread-local read, not an execution-context lookup.
/// </remarks>
public sealed class EngineRuntime : IDisposable
{
    private static readonly AsyncLocal<EngineRuntime?> flowing = new(static change => ThreadCurrent.Value = change.CurrentValue);

    private readonly EngineRuntime? previous;
    private object?[] locals = new object?[16];
    private bool disposed;

    private EngineRuntime(int seed)
    {
        Random = new EngineRandom.State(seed);
        previous = flowing.Value;
        // A run started inside another (a bench's session, a session in a test) logs to the same listeners.
        Log = previous?.Log ?? new Log.State();
        flowing.Value = this;
        ThreadCurrent.Value = this;
    }

    /// <summary>The runtime of the code running now.</summary>
    public static EngineRuntime Current => ThreadCurrent.Value ?? NoRuntime();

    /// <summary>The run this one was started inside (a session in a test, a bench's session), if any.</summary>
    public EngineRuntime? Outer => previous;

    /// <summary>The current runtime, or null outside any run.</summary>
    public static EngineRuntime? CurrentOrNull => ThreadCurrent.Value;

    internal Clock.State Clock { get; } = new();
    internal ComponentLoops Loops { get; } = new();
    internal Destruction Destruction { get; } = new();
    internal Routines Routines { get; } = new();
    internal FrameLoop.State Frame { get; } = new();
    internal SceneManager.State Scenes { get; } = new();
    internal EngineRandom.State Random { get; }
    internal Log.State Log { get; }

    /// <summary>
    /// Starts a run seeded with <paramref name="seed"/> and makes it current for the calling flow
    /// until disposed. The caller (the program's session, a test's base class, a bench) is the
    /// composition root: it adds every frame system the run needs, see <see cref="FrameLoop.AddSystem"/>.
    /// </summary>
    public static EngineRuntime Start(int seed) => new(seed);

    /// <summary>
    /// Adds the engine's own frame systems: the pointer, physics, tweens, the interface and (silent
    /// until given a device) audio. Every run has them; the window's rendering, the SDK stand-ins
    /// and the game's services are the composition root's to add.
    /// </summary>
    public EngineRuntime AddEngineSystems()
    {
        FrameLoop.AddSystem(new Input.PointerSystem());
        FrameLoop.AddSystem(new Physics.PhysicsWorld());
        FrameLoop.AddSystem(new Tweens.TweenSystem());
        FrameLoop.AddSystem(new Ui.UiSystem());
        FrameLoop.AddSystem(new Audio.AudioSystem());
        return this;
    }

    private static int localCount;

    // One counter for every RuntimeLocal<T>, whatever its T: each slot has its own index.
    internal static int NewLocalIndex() => Interlocked.Increment(ref localCount) - 1;

    /// <summary>The run's value of one <see cref="RuntimeLocal{T}"/>.</summary>
    internal ref T? Local<T>(int index, Func<T>? initial)
    {
        if (index >= locals.Length) Array.Resize(ref locals, Math.Max(index + 1, locals.Length * 2));
        if (locals[index] is not Box<T> box)
        {
            box = new Box<T> { Value = initial is null ? default : initial() };
            locals[index] = box;
        }
        return ref box.Value;
    }

    /// <summary>Destroys the active scene and the persistent root (their objects' last work runs), keeping the run.</summary>
    public void DestroyScenes() => SceneManager.DestroyAll();

    /// <summary>Ends the run: every scene is destroyed, every frame system told, and the flow gets back the runtime current before.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            SceneManager.DestroyAll();
            foreach (var system in Frame.Systems.ToArray()) system.Reset();
        }
        finally
        {
            if (ReferenceEquals(flowing.Value, this)) flowing.Value = previous;
            if (ReferenceEquals(ThreadCurrent.Value, this)) ThreadCurrent.Value = previous;
        }
    }

    // Kept out of line so the getter above stays small enough to inline into every facade.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static EngineRuntime NoRuntime() => throw new InvalidOperationException(
        "No engine runtime is running here: the program's session (or a test's base class) starts one before any engine call.");

    /// <summary>
    /// This thread's copy of the current runtime, alone in its class: a thread-static next to no
    /// other static state is read without a class-initialisation check.
    /// </summary>
    private static class ThreadCurrent
    {
        [ThreadStatic] public static EngineRuntime? Value;
    }

    private sealed class Box<T>
    {
        public T? Value;
    }
}

/// <summary>
/// A static slot whose value belongs to the current run: game code keeps its <c>X.instance</c>
/// names while each runtime (each test) has its own object behind them.
/// </summary>
public sealed class RuntimeLocal<T>(Func<T>? initial = null)
{
    private readonly int index = EngineRuntime.NewLocalIndex();

    /// <summary>This slot's value in <paramref name="runtime"/> (an outer run's, for a value a nested run inherits).</summary>
    public T? ValueIn(EngineRuntime runtime) => runtime.Local(index, initial);

    public T? Value
    {
        get => EngineRuntime.Current.Local(index, initial);
        set => EngineRuntime.Current.Local(index, initial) = value;
    }

    /// <summary>The value in place, for fields updated with <c>+=</c> or passed by reference.</summary>
    public ref T? Ref => ref EngineRuntime.Current.Local(index, initial);
}
