using Engine.Core;
using Engine.Time;
using Tests.Shared;

namespace Engine.Tests;

/// <summary>Each test starts from an empty world of its own (see <see cref="TestRun"/>): fresh clocks and an empty in-memory profile.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly TestRun run = new();

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        run.Dispose();
    }

    protected static void Frames(int count) => HeadlessDriver.Run(count);

    /// <summary>Declares that errors containing <paramref name="fragment"/> are what this test provokes; any other logged error fails it.</summary>
    protected void ExpectError(string fragment) => run.Errors.Expect(fragment);
}
