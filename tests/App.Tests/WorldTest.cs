using Engine.Time;
using Tests.Shared;

// Test classes run side by side; what a process has only one of is kept to one collection (see
// OneProcess), and each program window is on a display of its own (see XDisplay). Most tests here
// start the program as a child process that keeps a core busy, so fewer run at once than the
// machine has cores: the scenarios' held taps and keys must still meet a frame on a shared machine.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]

namespace App.Tests;

/// <summary>Each test starts from an empty world of its own (see <see cref="TestRun"/>): fresh clocks, render settings and screen size.</summary>
public abstract class WorldTest : IDisposable
{
    private readonly TestRun run = new(seed: 1234);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        run.Dispose();
    }

    protected static void Frames(int count) => HeadlessDriver.Run(count);

    /// <summary>Declares that errors containing <paramref name="fragment"/> are what this test provokes; any other logged error fails it.</summary>
    protected void ExpectError(string fragment) => run.Errors.Expect(fragment);
}
