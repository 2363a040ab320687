using Engine.Time;
using Tests.Shared;

// One at a time here, unlike the other test projects: these tests open the one window a process
// has (raylib's is global) under a shared X display, or start the program as a child process whose
// timing and frame figures a machine busy with other tests would skew.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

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
