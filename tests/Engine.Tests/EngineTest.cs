using Engine.Core;
using Engine.Storage;
using Engine.Time;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>Each test starts from an empty world with fresh clocks and an empty in-memory profile; the engine's state is global, so tests run one at a time.</summary>
public abstract class EngineTest : IDisposable
{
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
    }

    protected static void Frames(int count) => HeadlessDriver.Run(count);
}
