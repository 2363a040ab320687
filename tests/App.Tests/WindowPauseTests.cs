using System.Globalization;
using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>Esc during a run in the real window: the pause panel stops the game's time, Esc again lets it run on.</summary>
public partial class WindowPauseTests
{
    // The play button of the 540×960 window the game opens with; a second of wall time between the keys.
    private const string Scenario = """
        launch
        on_start_screen
        tap 270 760
        wait_for 'said level_start'
        sleep 1
        key Escape
        wait_for 'said "run paused"'
        sleep 1
        key Escape
        wait_for 'said "run resumed"'
        sleep 1
        key Escape
        wait_for 'said "run paused" 2'
        kill -TERM $game; wait $game
        """;

    [XScenarioFact]
    public void Esc_pauses_the_run_with_its_time_held_and_Esc_again_resumes_it()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        XScenario.Run(Scenario, data);

        var log = XScenario.Log(data);
        var steps = Step().Matches(log).Select(m => (Wall: DateTime.Parse(m.Groups["wall"].Value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            What: m.Groups["what"].Value, Game: double.Parse(m.Groups["game"].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(steps.Select(s => s.What).SequenceEqual(["paused", "resumed", "paused"]), log);
        var (paused, resumed, pausedAgain) = (steps[0], steps[1], steps[2]);
        // A second of the player's time went by on the panel, and none of the game's.
        Assert.True((resumed.Wall - paused.Wall).TotalSeconds >= 0.9 && resumed.Game - paused.Game < 0.02, log);
        Assert.True(pausedAgain.Game - resumed.Game > 0.3, log);
        Assert.Contains("SIGTERM: the program stops as if the window were closed.", log);
    }

    [GeneratedRegex(@"^(?<wall>\S+) run (?<what>paused|resumed) at (?<game>[0-9.]+) s of game time", RegexOptions.Multiline)]
    private static partial Regex Step();
}
