using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// A shell scenario played against the real program on an X display of its own (<see cref="XDisplay"/>), with
/// xdotool as the player's hand: the program is started, tapped and keyed as a person would.
/// </summary>
public static class XScenario
{
    // What every scenario starts with. launch ARGS… starts the program in the background as $game
    // on the data folder with seed 3; said TEXT [N] holds once its log has said TEXT (N times) since
    // that launch; wait_for CONDITION polls for up to 60 s and then kills $game; tap X Y presses a
    // point of the game's window and key NAME a key, each held long enough to be seen by a frame of
    // a slow machine (the game reads the pointer and keys once a frame); on_start_screen waits until
    // the first stage shows behind the start screen, and a moment more for the screen to fade in.
    private const string Prelude = $$"""
        set -u
        app="$1"; data="$2"; host="$3"; shift 3
        game=0; from=1
        launch() { from=$(($(cat "$data/throwline.log" 2>/dev/null | wc -l) + 1)); "$host" "$app" --data-dir "$data" --seed 3 "$@" >>"$data.out" 2>&1 & game=$!; }
        said() { [ "$(tail -n +"$from" "$data/throwline.log" 2>/dev/null | grep -c "$1")" -ge "${2:-1}" ]; }
        wait_for() { n=0; until eval "$1"; do n=$((n + 1)); [ $n -gt 600 ] && { echo "never: $1"; kill -9 $game; exit 3; }; sleep 0.1; done; }
        tap() { xdotool mousemove --window "$(xdotool search --name '^{{WindowRunner.Title}}$' | head -1)" "$1" "$2"; xdotool mousedown 1; sleep 0.3; xdotool mouseup 1; }
        key() { xdotool keydown "$1"; sleep 0.3; xdotool keyup "$1"; }
        on_start_screen() { wait_for 'said "Stages/L0/"'; sleep 1.5; }

        """;

    /// <summary>
    /// Runs <paramref name="scenario"/> with the program's assembly as $app, <paramref name="data"/> as
    /// $data, the dotnet host as $host and <paramref name="more"/> as $1…; fails the test when it does not end with 0.
    /// </summary>
    public static void Run(string scenario, string data, params string[] more)
    {
        using var display = XDisplay.Start();
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-c", Prelude + scenario, "scenario", AppProcess.AppDll, data, AppProcess.DotnetHost, .. more])
            start.ArgumentList.Add(a);
        AppProcess.SetEnvironment(start, display.Environment);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(AppProcess.Timeout * 2))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the scenario did not finish: {output.Result}{errors.Result}");
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output.Result}{errors.Result}\n--- log\n{Log(data)}");
    }

    /// <summary>The program's log in <paramref name="data"/>, or a note that there is none.</summary>
    public static string Log(string data)
    {
        var path = Path.Combine(data, LogFile.FileName);
        return File.Exists(path) ? File.ReadAllText(path) : "(no log)";
    }
}

/// <summary>A test that needs Xvfb, xdotool and xmessage (CI installs them): skipped, naming what is missing, where they are absent.</summary>
public sealed class XScenarioFactAttribute : FactAttribute
{
    public XScenarioFactAttribute()
    {
        var missing = new[] { "Xvfb", "xdotool", "xmessage" }.Where(tool => !OnPath(tool)).ToList();
        if (missing.Count > 0) Skip = $"needs {string.Join(", ", missing)} on PATH (.ci/run installs them)";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
