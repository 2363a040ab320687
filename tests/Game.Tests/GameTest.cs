using Engine.Core;
using Engine.Sdk;
using Game.Services;
using Game.Tests.Doubles;
using Tests.Shared;

namespace Game.Tests;

/// <summary>
/// Each test starts from an empty world of its own (see <see cref="TestRun"/>): fresh clocks, an
/// empty in-memory profile, and the SDK stand-ins the program's session would install (an ad
/// network whose ads load at once, analytics kept for reading, the local social service).
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly TestRun run = new();

    protected GameTest()
    {
        Log.AddSink(LogLines.Add);
        ADManager.Sdk = new TestAdNetwork();
        ADManager.Analytics = new RecordingAnalytics();
        SocialInit.Sdk = new LocalSocialSdk();
    }

    /// <summary>Every line logged during the test, as a player's log would show it.</summary>
    protected List<string> LogLines { get; } = [];

    public virtual void Dispose()
    {
        Log.RemoveSink(LogLines.Add);
        GC.SuppressFinalize(this);
        run.Dispose();
    }

    /// <summary>Declares that errors containing <paramref name="fragment"/> are what this test provokes; any other logged error fails it.</summary>
    protected void ExpectError(string fragment) => run.Errors.Expect(fragment);
}
