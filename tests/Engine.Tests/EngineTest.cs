using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Tests.Shared;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>Each test starts from an empty world with fresh clocks and an empty in-memory profile; the engine's state is global, so tests run one at a time.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly ErrorWatch errors = new();

    protected EngineTest()
    {
        FrameLoop.Reset();
        Prefs.UseMemory();
        Log.ClearCounts();
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        GC.SuppressFinalize(this);
        errors.Dispose();
    }

    protected static void Frames(int count) => HeadlessDriver.Run(count);

    /// <summary>Declares that errors containing <paramref name="fragment"/> are what this test provokes; any other logged error fails it.</summary>
    protected void ExpectError(string fragment) => errors.Expect(fragment);
}
