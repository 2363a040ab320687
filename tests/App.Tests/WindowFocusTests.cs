using System.Diagnostics;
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
        set -u
        app="$1"; data="$2"; host="$3"
        "$host" "$app" --data-dir "$data" --seed 3 >"$data.out" 2>&1 & game=$!
        wait_for() { n=0; until eval "$1"; do n=$((n + 1)); [ $n -gt 600 ] && { echo "never: $1"; kill -9 $game; exit 3; }; sleep 0.1; done; }
        wait_for 'grep -q "Stages/L0/" "$data/throwline.log" 2>/dev/null'
        xmessage -geometry +700+0 away & other=$!
        wait_for 'xdotool search --class xmessage >/dev/null 2>&1'
        xdotool windowfocus --sync "$(xdotool search --class xmessage | head -1)"
        wait_for 'grep -q "window: in the background" "$data/throwline.log"'
        sleep 1
        kill -9 $game; kill $other
        wait $game 2>/dev/null
        exit 0
        """;

    [WindowFocusFact]
    public void A_window_put_in_the_background_saves_the_profile_before_any_quit()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", Scenario, "focus", AppProcess.AppDll, data, AppProcess.DotnetHost }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(AppProcess.Timeout), "the scenario did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output.Result}{errors.Result}");

        // "previous_time" is written by the pause save and the quit save only: a killed program kept it from the pause.
        using var store = KeyValueStore.Open(data);
        Assert.True(store.HasKey("previous_time"), File.ReadAllText(Path.Combine(data, LogFile.FileName)));
    }
}

/// <summary>A test that needs xvfb-run, xdotool and xmessage (CI installs them): skipped, naming what is missing, where they are absent.</summary>
public sealed class WindowFocusFactAttribute : FactAttribute
{
    public WindowFocusFactAttribute()
    {
        var missing = new[] { "xvfb-run", "xdotool", "xmessage" }.Where(tool => !OnPath(tool)).ToList();
        if (missing.Count > 0) Skip = $"needs {string.Join(", ", missing)} on PATH (.ci/run installs them)";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
