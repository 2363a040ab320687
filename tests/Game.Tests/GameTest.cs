using Engine.Core;
using Engine.Storage;
using Engine.Time;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

/// <summary>Each test starts from an empty world with fresh clocks; the engine's state is global, so tests run one at a time.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        FrameLoop.Reset();
        Log.ClearCounts();
        Prefs.UseMemory();
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
