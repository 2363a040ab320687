using Engine.Core;
using Tests.Shared;
using Xunit.Sdk;

namespace Engine.Tests.Core;

/// <summary>The watch every test base keeps over the log: an error nobody declared fails the test.</summary>
public sealed class ErrorWatchTests : EngineTest
{
    [Theory]
    [InlineData(new string[0], new[] { "stage data: gone" }, true)]
    [InlineData(new[] { "stage data" }, new[] { "stage data: gone" }, false)]
    [InlineData(new[] { "stage data" }, new[] { "stage data: gone", "tween failed" }, true)]
    [InlineData(new[] { "stage data", "tween" }, new[] { "stage data: gone", "tween failed" }, false)]
    [InlineData(new string[0], new string[0], false)]
    public void AnUndeclaredErrorFailsTheTestOnDispose(string[] declared, string[] logged, bool fails)
    {
        var watch = new ErrorWatch();
        foreach (var fragment in declared) watch.Expect(fragment);
        foreach (var line in logged) Log.Error(line);
        Log.Warning("a warning is not an error");

        var thrown = Record.Exception(watch.Dispose);

        Assert.Equal(fails, thrown is XunitException);
        // The lines this test logged on purpose are declared to its own watch as well.
        foreach (var line in logged) ExpectError(line);
    }

    [Fact]
    public void ErrorsLoggedAfterTheWatchStoppedAreNotItsConcern()
    {
        var watch = new ErrorWatch();
        watch.Dispose();
        ExpectError("later");
        Log.Error("later");

        watch.Dispose();
        Assert.Empty(watch.Unexpected);
    }
}
