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
        Log.AddSink(LogLines.Add);
        Prefs.UseMemory();
    }

    /// <summary>Every line logged during the test, as a player's log would show it.</summary>
    protected List<string> LogLines { get; } = [];

    public virtual void Dispose()
    {
        Log.RemoveSink(LogLines.Add);
        FrameLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
