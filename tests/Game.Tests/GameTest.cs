using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Tests.Shared;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Game.Tests;

/// <summary>Each test starts from an empty world with fresh clocks; the engine's state is global, so tests run one at a time.</summary>
public abstract class GameTest : IDisposable
{
    private readonly ErrorWatch errors = new();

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
        errors.Dispose();
    }

    /// <summary>Declares that errors containing <paramref name="fragment"/> are what this test provokes; any other logged error fails it.</summary>
    protected void ExpectError(string fragment) => errors.Expect(fragment);
}
