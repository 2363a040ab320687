using Engine.Storage;

namespace App.Tests;

/// <summary>
/// The real window losing the focus to another window, on an X display of the test's own: the game
/// pauses and saves there, so a program killed while the player is away has lost nothing.
/// </summary>
public class WindowFocusTests
{
    // The program, another window taking the focus, and a kill that leaves no chance for a quit save.
    private const string Scenario = """
        launch
        wait_for 'said "Stages/L0/"'
        xmessage -geometry +700+0 away & other=$!
        wait_for 'xdotool search --class xmessage >/dev/null 2>&1'
        xdotool windowfocus --sync "$(xdotool search --class xmessage | head -1)"
        wait_for 'said "window: in the background"'
        sleep 1
        kill -9 $game; kill $other
        wait $game 2>/dev/null
        exit 0
        """;

    [XScenarioFact]
    public void A_window_put_in_the_background_saves_the_profile_before_any_quit()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        XScenario.Run(Scenario, data);

        // "previous_time" is written by the pause save and the quit save only: a killed program kept it from the pause.
        using var store = KeyValueStore.Open(data);
        Assert.True(store.HasKey("previous_time"), XScenario.Log(data));
    }
}
