using System.Drawing;
using Engine.Storage;

namespace App.Tests;

/// <summary>
/// The language switch in the real program: chosen in the settings screen with the mouse, shown on
/// the start screen at once, kept by the profile, and spoken again after a restart.
/// </summary>
public class WindowLanguageTests
{
    // Points of the 540×960 window the game opens with: the settings button and, on the settings
    // screen, the language button.
    private const string Scenario = """
        english="$1"; switched="$2"; restarted="$3"
        # A system whose language the game has no table for: it speaks English.
        export LANG=C.UTF-8 LC_ALL=C.UTF-8
        launch --frames 300 --screenshot "$english"; wait $game || exit 4
        launch --screenshot "$switched"
        on_start_screen
        tap 57 773
        sleep 2.5
        tap 370 520
        wait_for 'said "chosen and kept in the profile"'
        key Escape
        sleep 1.5
        kill -TERM $game; wait $game || exit 5
        launch --frames 300 --screenshot "$restarted"; wait $game || exit 6
        """;

    // The level title over the league row and the settings button's label: words, on parts of the screen that hold still.
    private static readonly Rectangle[] Words = [new(180, 115, 180, 55), new(20, 755, 75, 40)];

    [XScenarioFact]
    public void The_language_chosen_in_the_settings_shows_at_once_and_after_a_restart()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        string english = folder.File("english.png"), switched = folder.File("switched.png"), restarted = folder.File("restarted.png");

        XScenario.Run(Scenario, data, english, switched, restarted);

        var log = XScenario.Log(data);
        string[] said = ["language: English (en), none chosen yet", "language: 中文 (zh), chosen and kept in the profile", "language: 中文 (zh), the profile's choice"];
        Assert.True(said.Select(s => log.IndexOf(s, StringComparison.Ordinal)).ToList() is var at && at.All(i => i >= 0) && at.SequenceEqual(at.Order()), log);
        using (var store = KeyValueStore.Open(data)) Assert.Equal("zh", store.GetString("language", ""));
        // A different word moves the region's colours by 20–27 of 255, the same words by under 2 (the scene behind shows through).
        var differences = Words.Select(w => (Words: w, Changed: ImageColours.MeanDifference(english, switched, w), Kept: ImageColours.MeanDifference(switched, restarted, w))).ToList();
        Assert.True(differences.All(d => d.Changed > 10 && d.Kept < 5),
            string.Join("\n", differences.Select(d => $"{d.Words}: English to switched differs by {d.Changed:0.0}, switched to restarted by {d.Kept:0.0}")));
    }
}
