using System.Text.Json;
using System.Text.RegularExpressions;

namespace App.Tests.Replay;

/// <summary>
/// Runs won by the human-like bot, one per league, kept as replays: a change of rules or tuning
/// that turns one of them into a loss is caught here, with the stage and the frames where the
/// replayed run leaves the recorded one.
/// </summary>
public class RecordedWinsTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // A replay cut short is not a replay that went wrong.
    [Fact]
    public void A_replay_stopped_by_frames_before_its_run_ends_succeeds_and_says_where_it_stopped()
    {
        var run = AppProcess.Run(["replay", Recorded("league0.json"), "--headless", "--frames", "100"], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("replay: stopped on frame 100 of ", run.Stderr);
        Assert.DoesNotContain("levels played", run.Stderr);
        Assert.DoesNotContain("parted", run.Stderr);
    }

    [Theory]
    [InlineData("league0.json")]
    [InlineData("league1.json")]
    [InlineData("league2.json")]
    public void A_recorded_winning_run_is_still_won(string name)
    {
        var replay = Recorded(name);
        string stage = JsonDocument.Parse(File.ReadAllText(replay)).RootElement.GetProperty("stage").GetString()!;

        var run = AppProcess.Run(["replay", replay, "--headless"], NoDisplay);

        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string result = lines.Length == 0 ? "a run that never ended" : JsonDocument.Parse(lines[^1]).RootElement.GetProperty("result").GetString()!;
        string parted = Regex.Match(run.Stderr, "the runs part between frames [^\n]*").Value.TrimEnd('.');
        Assert.True(result == "win",
            $"The recorded win on {stage} is now {(result == "lose" ? "a loss" : result)}; {(parted.Length > 0 ? parted : "the runs did not part at a checkpoint")}. " +
            $"The recorded win on {stage} is now a loss; {(parted.Length > 0 ? parted : "the runs did not part at a checkpoint")}. " +
            $"If the change is meant, record a new win: autoplay --headless --human --stage {stage} --seed 1 --record tests/App.Tests/Replay/Recorded/{name}");
        Assert.Equal(stage, JsonDocument.Parse(lines[^1]).RootElement.GetProperty("stage").GetString());
    }

    private static string Recorded(string name) => Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "Replay", "Recorded", name);
}
