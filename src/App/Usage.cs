/*
 * Holds the command-line help as one constant string, covering the options, the commands and the
 * exit codes. It only describes them and parses nothing, so a change to an option's behaviour has
 * to be repeated here by hand.
 */
namespace App;

/// <summary>The text of <c>--help</c>.</summary>
public static class Usage
{
    /// <summary>
    /// The indentation of the closing quotes is cut from each line, so the text starts at the left
    /// margin, and a line indented less than those quotes does not compile. Quotes and backslashes,
    /// as in the Windows path, stand as they are without escapes. Nothing is interpolated: figures
    /// such as 540×960, 15 ragdolls or 200 objects are typed in and do not follow the values used
    /// elsewhere. Descriptions start after 23 characters, so a new entry needs padding to that
    /// column. The string ends without a line break.
    /// </summary>
    public const string Text = """
        Usage: App [options] [command]

        Without a command the game plays in a window (540×960, resizable; F11 toggles fullscreen).
        The left mouse button is your finger.

        Options:
          --headless           run without a window or GL (no display needed)
          --frames N           stop after N frames
          --screenshot FILE    save the last rendered frame as a PNG (needs a window)
          --data-dir DIR       where the profile, logs and analytics go
                               (default: ~/.local/share/throwline or $XDG_DATA_HOME/throwline;
                               %APPDATA%\throwline on Windows;
                               ~/Library/Application Support/throwline on macOS)
          --seed N             seed every random generator (a run logs the seed it used)
          --offline            the device reports no network
          --ads OPTIONS        test-ad network behaviour, e.g. fill=0.5,latency=2,consent=1
          --record FILE        write this session's replay to FILE (play and autoplay);
                               without it the last 5 sessions' replays are kept in the
                               data folder's replays/ folder, and the log names each one
          --help               this text

        Commands:
          bench [--only NAMES] [--stage KEY] [--ragdolls N] [--objects N]
                               run the benchmarks, one JSON object per line: only the named
                               ones (comma-separated; a raw baseline runs with its bench),
                               stage_sim on the stage KEY (e.g. Stages/L2/S12; the heaviest
                               shipped stage by default), N ragdolls (15) and N rendered
                               objects (200)
          autoplay [--levels N] [--human] [--stage KEY]
                               a bot plays N runs (1 by default) through the pointer,
                               one JSON line per run on stdout; --human gives it a
                               person's reaction time, aim and eye; --stage starts on
                               the stage with that load key (e.g. Stages/L0/S03)
          replay FILE [--headless] [--speed X]
                               plays a recorded replay back from its recorded start, on a
                               scratch profile, X times as fast in the window, with the
                               recorded taps drawn; prints the run lines with "matches"
                               against the recorded ones
          report [FILE] [--out DIR]
                               chart autoplay lines (FILE, or stdin) and the data folder's
                               analytics: FILE's name .html with its .png charts beside
                               it, in DIR or FILE's folder (report.html from stdin)

        Exit codes: 0 success, 1 failure while running, 2 bad command line, no display
        or a damaged replay.
        """;
}
