using Engine.Core;
using Engine.Rendering;
using Engine.Time;
using Tests.Shared;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace App.Tests;

/// <summary>Each test starts from an empty world with fresh clocks and render settings; the engine's state is global, so tests run one at a time.</summary>
public abstract class WorldTest : IDisposable
{
    private readonly ErrorWatch errors = new();

    protected WorldTest()
    {
        FrameLoop.Reset();
        RenderSettings.Reset();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        EngineRandom.SetSeed(1234);
        Log.ClearCounts();
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        RenderSettings.Reset();
        GC.SuppressFinalize(this);
        errors.Dispose();
    }

    protected static void Frames(int count) => HeadlessDriver.Run(count);

    /// <summary>Declares that errors containing <paramref name="fragment"/> are what this test provokes; any other logged error fails it.</summary>
    protected void ExpectError(string fragment) => errors.Expect(fragment);
}
