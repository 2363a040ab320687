using Engine.Core;
using Engine.Storage;

namespace Tests.Shared;

/// <summary>
/// One test's world: an engine runtime of its own with the engine's frame systems and an empty
/// in-memory profile, and a watch over its log. Nothing is shared with any other test, so tests
/// may run in parallel.
/// </summary>
public sealed class TestRun : IDisposable
{
    public TestRun(int seed = 0)
    {
        Runtime = EngineRuntime.Start(seed).AddEngineSystems();
        Prefs.UseMemory();
        Errors = new ErrorWatch();
    }

    public EngineRuntime Runtime { get; }

    public ErrorWatch Errors { get; }

    /// <summary>Destroys the scenes (their last work is watched too), fails on an undeclared error, ends the runtime.</summary>
    public void Dispose()
    {
        try
        {
            Runtime.DestroyScenes();
            Errors.Dispose();
        }
        finally
        {
            Runtime.Dispose();
        }
    }
}
