using System.Text.Json;

namespace App.Tests.Replay;

/// <summary>
/// A recording shown in the window. Its window opens in a child process on the display this process
/// names, which the collection of window tests sets to its own and takes away when it ends, so it
/// runs in that collection.
/// </summary>
[Collection(OneProcess.Name)]
public class WindowedReplayTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // Shown ten times as fast, the window reaches the switch to the next level's scene long before the scene is read.
    [Fact]
    public void A_replay_shown_in_the_window_at_ten_times_the_speed_plays_on_into_the_next_level_as_recorded()
    {
        Assert.True(Engine.Rendering.Window.HasDisplay, "The windowed replay needs a display: run it under xvfb-run (tools/test.sh does).");
        using var folder = new TempFolder();
        var replay = folder.File("two.json");
        var recorded = AppProcess.Run(["--headless", "--data-dir", folder.File("data"), "--seed", "5", "autoplay", "--levels", "2", "--record", replay], NoDisplay);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        // Into the second level: the first ends, and its next scene is switched to, near frame 1450.
        var watched = AppProcess.Run(["replay", replay, "--speed", "10", "--frames", "1700"]);

        Assert.True(watched.ExitCode == 0, watched.ToString());
        Assert.DoesNotContain("the runs part", watched.Stderr);
        Assert.Contains("replay: stopped on frame 1700 of ", watched.Stderr);
        using var first = JsonDocument.Parse(watched.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
        Assert.True(first.RootElement.GetProperty("matches").GetBoolean(), watched.ToString());
    }
}
