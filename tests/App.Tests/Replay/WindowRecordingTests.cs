using System.Text.RegularExpressions;
using App.Replay;

namespace App.Tests.Replay;

/// <summary>A person's session in the real window, mouse and Esc included, is in the data folder's ring when the program stops, and replays headless without the runs parting.</summary>
public partial class WindowRecordingTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // The play button of the 540×960 window, throws at the first guards, a pause and its end, more throws, and a stop from outside.
    private const string Scenario = """
        launch
        on_start_screen
        tap 270 760
        wait_for 'said level_start'
        sleep 1
        tap 230 400
        sleep 0.5
        tap 260 420
        key Escape
        wait_for 'said "run paused"'
        sleep 1
        key Escape
        wait_for 'said "run resumed"'
        tap 250 410
        sleep 0.5
        tap 300 430
        sleep 2
        kill -TERM $game; wait $game
        """;

    [XScenarioFact]
    public void A_windowed_session_with_taps_and_a_pause_replays_without_parting()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        XScenario.Run(Scenario, data);

        var log = XScenario.Log(data);
        var named = RecordedIn().Match(log).Groups[1].Value;
        Assert.True(File.Exists(named), log);
        var file = ReplayFile.Read(named);
        Assert.False(file.Bot);
        Assert.Equal(2, file.WindowEvents.Count(e => e.Kind == WindowEvent.Back));
        Assert.True(file.Events.Count(e => e.Kind == PointerEvent.Press) >= 5, $"{file.Events.Count} pointer events");
        Assert.Contains(file.Steps, s => s.Delta != 1f / 60f);

        var replayed = AppProcess.Run(["replay", named, "--headless"], NoDisplay);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Contains("run paused", replayed.Stdout + replayed.Stderr);
        Assert.DoesNotContain("the runs part", replayed.Stderr);
    }

    [GeneratedRegex(@"replay: this session is recorded in (\S+) ")]
    private static partial Regex RecordedIn();
}
