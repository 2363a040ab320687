using System.Diagnostics;
using Engine.Core;
using Engine.Storage;
using StoreKillHelper;

namespace Engine.Tests.Storage;

/// <summary>
/// Kills a child process that flushes big generations of values, at random moments inside a flush,
/// and checks that the file always holds exactly one complete generation.
/// </summary>
public class StoreCrashTests : StoreTest
{
    private const int Keys = 3000;
    private const int Rounds = 8;
    private static readonly TimeSpan lineTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void KillDuringFlushLeavesThePreviousCompleteGeneration()
    {
        var random = new Random(20240611);
        int interrupted = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var (lastFlushed, killedDuring) = RunAndKill(random);

            using var store = KeyValueStore.Open(Directory);
            string? mismatch = Generation.FindMismatch(store, Keys, out int generation);
            Assert.True(mismatch is null, $"round {round}: a mix of generations ({mismatch}) after a kill during flush {killedDuring}");
            // The flush in progress either committed before the kill or left no trace.
            Assert.InRange(generation, lastFlushed, killedDuring);
            if (generation == lastFlushed) interrupted++;
            Assert.Equal(0, Log.Warnings);
        }
        Assert.True(interrupted > 0, "no kill landed before a flush committed, so nothing was tested");
    }

    /// <summary>Starts the helper, lets it complete one flush, kills it part-way into the next and returns both generations.</summary>
    private (int LastFlushed, int KilledDuring) RunAndKill(Random random)
    {
        using var child = Process.Start(new ProcessStartInfo
        {
            FileName = DotnetHost(),
            ArgumentList = { "exec", Path.Combine(AppContext.BaseDirectory, "StoreKillHelper.dll"), Directory, Keys.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            int started = Expect(child, "flushing", errors);
            var clock = Stopwatch.StartNew();
            int flushed = Expect(child, "flushed", errors);
            Assert.Equal(started, flushed);
            double flushMs = clock.Elapsed.TotalMilliseconds;

            int killedDuring = Expect(child, "flushing", errors);
            // Somewhere inside the flush just begun: most kills land before its commit.
            Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * flushMs));
            child.Kill();
            child.WaitForExit();
            // On a loaded machine the kill can land after that flush committed and the next began:
            // the newest flush the child started is then the one the kill interrupted.
            return (flushed, Math.Max(killedDuring, LastStarted(child.StandardOutput.ReadToEnd())));
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
    }

    private static int Expect(Process child, string word, Task<string> errors)
    {
        var read = child.StandardOutput.ReadLineAsync();
        string? line = read.Wait(lineTimeout) ? read.Result : null;
        if (line is null || !line.StartsWith(word + " ", StringComparison.Ordinal))
        {
            if (!child.HasExited) child.Kill();
            Assert.Fail($"expected \"{word} N\" from the helper, got \"{line}\"; its errors: {errors.Result}");
        }
        return int.Parse(line.AsSpan(word.Length + 1), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int LastStarted(string output)
    {
        int last = 0;
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (line.StartsWith("flushing ", StringComparison.Ordinal))
                last = Math.Max(last, int.Parse(line.AsSpan("flushing ".Length), System.Globalization.CultureInfo.InvariantCulture));
        return last;
    }

    /// <summary>The dotnet host running these tests (the test host is started through it), else the one on the path.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
