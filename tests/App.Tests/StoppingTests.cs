using Engine.Storage;
using Engine.Sdk;

namespace App.Tests;

/// <summary>
/// A shutdown, a logout, a closed terminal or a plain <c>kill</c> stops the real program as closing
/// its window does: the profile is saved, the analytics written, the stop logged, and the exit is 0.
/// </summary>
public class StoppingTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // During play the run's start is counted in memory only; on the finish screen the won level waits for the continue control.
    [Theory]
    [InlineData("SIGTERM", "play")]
    [InlineData("SIGHUP", "play")]
    [InlineData("SIGTERM", "finish")]
    [InlineData("SIGHUP", "finish")]
    public void A_stop_signal_saves_the_profile_flushes_analytics_logs_the_stop_and_exits_0(string signal, string moment)
    {
        using var folder = new TempFolder();
        var log = folder.File(LogFile.FileName);
        using var program = AppProcess.Start(["--headless", "--data-dir", folder.Path, "--seed", "3", "autoplay", "--levels", "3"], NoDisplay);

        if (moment == "play") program.WaitUntil(() => ReadShared(log).Contains("Events sended:level_start"), "the first run's start");
        else program.WaitUntil(() => program.Stdout.Contains("\"level\":0"), "the first run's end");
        program.Signal(signal);
        var run = program.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = File.ReadAllText(log);
        Assert.Contains($"{signal}: autoplay stops and saves.", lines);
        Assert.EndsWith("Throwline stopped.", lines.TrimEnd());
        Assert.Contains("level_start", File.ReadAllText(folder.File(LocalAnalytics.FileName)));
        using var store = KeyValueStore.Open(folder.Path);
        if (moment == "play")
        {
            Assert.Equal(1, store.GetInt("TotalLevelsStarted"));
        }
        else
        {
            Assert.Equal(1, store.GetInt("Stage"));
            Assert.Contains("level_finish", File.ReadAllText(folder.File(LocalAnalytics.FileName)));
        }
    }

    // The program writes the log while the test reads it.
    private static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
