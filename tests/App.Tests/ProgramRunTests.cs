/*
 * Starts the built program as a child process with a given command line and judges it from
 * outside: by exit code, standard output and error, and the files left in a temporary folder. The
 * cases range from runs that succeed (windowed, headless, autoplay, bench, help) to refusals,
 * which must end with exit code 2 and a message on standard error. The windowed test starts an X
 * display of its own, while a test that must do without one passes NoDisplay. The tests do not
 * depend on each other's results or order.
 */
using System.Text.Json;
using Raylib_cs;

namespace App.Tests;

/// <summary>The program as a player starts it: the window, headless runs, the data folder, exit codes.</summary>
public class ProgramRunTests
{
    /// <summary>
    /// Names the X11 and the Wayland variable together, since either one left over from the
    /// developer's desktop could let a window open.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // The bot's run is caught mid-level, after the loading screen and the play tap.
    [Theory]
    [InlineData("--frames|120")]
    [InlineData("--frames|600|autoplay")]
    public void The_window_shows_a_frame_of_its_own_size_and_more_than_one_colour(string arguments)
    {
        using var display = XDisplay.Start();
        using var folder = new TempFolder();
        var shot = folder.File("shots/frame.png");

        // The case's arguments arrive as one string joined by '|', so "--frames|600|autoplay" adds
        // three arguments after the common ones. The picture and the data go to separate places
        // under the temporary folder.
        var run = AppProcess.Run(["--screenshot", shot, "--data-dir", folder.File("data"), "--seed", "5", .. arguments.Split('|')], display.Environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), run.ToString());
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Distinct samples every 97th pixel and stops at two colours, so a blank frame gives 1
            // and a drawn one 2.
            Assert.True(ImageColours.Distinct(image) > 1, "The screenshot is a single colour.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_headless_run_of_300_frames_succeeds_without_a_display()
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--headless", "--frames", "300", "--data-dir", folder.Path, "--offline"], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The exit code alone would not show that the run lasted as long as asked, so the frame
        // count is read from the closing line.
        Assert.Contains("Headless run ended after 300 frames", run.Stdout);
    }

    [Fact]
    public void Without_a_display_and_without_headless_it_says_so_in_one_line_and_exits_2()
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--frames", "10", "--data-dir", folder.Path], NoDisplay);

        Assert.Equal(2, run.ExitCode);
        // Equality after trimming, rather than a search, also rules out a stack trace or a second
        // message around the expected line.
        Assert.Equal(Program.NoDisplayMessage, run.Stderr.Trim());
        // The empty folder shows that the refusal comes before a profile or log is written.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Help_lists_every_option_and_command_and_exits_0()
    {
        var run = AppProcess.Run(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // These are pieces of the help text exactly as printed, with their placeholders. Each is
        // searched for on its own, so their order and the layout between them may change, but a
        // renamed option or placeholder fails. A new option is not noticed here until it is added
        // to the list.
        string[] everything =
        [
            "--headless", "--frames <N>", "--screenshot <FILE>", "--data-dir <DIR>", "--seed <N>", "--offline", "--ads <OPTIONS>",
            "App bench", "--only <NAMES>", "--stage <KEY>", "--ragdolls <N>", "--objects <N>",
            "App autoplay", "--levels <N>", "--human", "--record <FILE>",
            "App replay <FILE>", "--speed <X>",
            "App report [<FILE>]", "--out <DIR>",
            "Exit codes: 0 success, 1 failure while running, 2 bad command line",
        ];
        Assert.All(everything, e => Assert.Contains(e, run.Stdout));
        Assert.Empty(run.Stderr);
    }

    // A mistyped name gets the parser's suggestion of the close one; an option of another command says whose it is.
    [Theory]
    [InlineData("--frames|0", "--frames needs a whole number of at least 1, not '0'.")]
    [InlineData("--frames|ten", "--frames needs a whole number of at least 1, not 'ten'.")]
    [InlineData("--frames", "Required argument missing for option: '--frames'.")]
    [InlineData("--seed|1.5", "--seed needs a whole number")]
    [InlineData("--screenshot|shot.jpg", "the file name must end in .png")]
    [InlineData("--headless|--screenshot|a.png", "--screenshot needs a window")]
    [InlineData("autoplay|--screenshot|a.png|--headless", "--screenshot needs a window")]
    [InlineData("--ads|fill", "--ads: 'fill' is not key=value")]
    [InlineData("--volume|3", "Unrecognized command or argument '--volume'.")]
    [InlineData("--frams|3", "'--frams' was not matched. Did you mean one of the following?\n--frames\n")]
    [InlineData("--ofline", "Did you mean one of the following?\n--offline\n")]
    [InlineData("autopaly|--levels|2", "'autopaly' was not matched. Did you mean one of the following?\nautoplay\n")]
    [InlineData("autoplay|--levls|2", "Did you mean one of the following?\n--levels\n")]
    [InlineData("repot|runs.jsonl", "Did you mean one of the following?\nreport\n")]
    [InlineData("play", "Unrecognized command or argument 'play'.")]
    [InlineData("bench|autoplay", "Unrecognized command or argument 'autoplay'.")]
    [InlineData("--headless|--headless", "--headless is given twice.")]
    [InlineData("--seed|1|autoplay|--seed|2", "--seed is given twice.")]
    [InlineData("--levels|3", "--levels belongs to the autoplay command")]
    [InlineData("--human", "--human belongs to the autoplay command")]
    [InlineData("autoplay|--stage|../../etc/passwd", "--stage needs a stage's load key such as Stages/L0/S03")]
    [InlineData("--stage|Stages/L0/S01", "--stage belongs to the bench and autoplay commands")]
    [InlineData("bench|--headless", "bench takes only --only, --stage, --ragdolls and --objects")]
    [InlineData("--headless|bench", "bench takes only --only, --stage, --ragdolls and --objects")]
    [InlineData("bench|--ragdolls|0", "--ragdolls needs a whole number of at least 1, not '0'.")]
    [InlineData("bench|--only|,", "--only needs bench names")]
    [InlineData("report|runs.jsonl|more.jsonl", "Unrecognized command or argument 'more.jsonl'.")]
    [InlineData("report|runs.jsonl|--frames|3", "report takes only a file, --out, --data-dir and --headless")]
    [InlineData("--out|charts", "--out belongs to the report command")]
    [InlineData("replay", "Required argument missing for command: 'replay'.")]
    [InlineData("replay|run.json|--seed|4", "replay takes only the file, --headless, --speed, --frames and --screenshot")]
    [InlineData("--seed|4|replay|run.json", "replay takes only the file, --headless, --speed, --frames and --screenshot")]
    [InlineData("replay|run.json|--data-dir|/tmp/elsewhere", "replay takes only the file, --headless, --speed, --frames and --screenshot")]
    [InlineData("replay|run.json|--headless|--speed|2", "--speed paces a replay in the window")]
    [InlineData("replay|run.json|--speed|0", "--speed needs a number from 0.1 to 10, not '0'.")]
    public void Bad_command_lines_exit_2_with_a_message_and_the_usage(string args, string message)
    {
        // The '|' separates arguments because spaces and commas occur inside them:
        // "bench|--only|," passes a lone comma as the value of --only. A row without '|' passes a
        // single argument.
        var run = AppProcess.Run(args.Split('|'), NoDisplay);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The expected text is only part of the output. Where it holds line breaks, as in the
        // suggestions, it also fixes that the suggested name stands on a line of its own.
        Assert.Contains(message, run.Stderr);
        Assert.Contains("Usage:", run.Stderr);
        // Standard output stays empty on a refusal, so a script that reads results from it does
        // not take an error or the usage text for data.
        Assert.Empty(run.Stdout);
    }

    [Theory]
    [InlineData("bogus=1", "'bogus' is not a setting of the test-ad network")]
    [InlineData("fill=2", "fill=2: the value must be a share from 0 to 1.")]
    public void Ad_settings_the_network_does_not_know_exit_2_before_anything_starts(string ads, string message)
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", folder.Path, "--ads", ads], NoDisplay);

        Assert.Equal(2, run.ExitCode);
        // The message must open the error output, so nothing may be printed ahead of it.
        Assert.StartsWith("--ads: ", run.Stderr);
        Assert.Contains(message, run.Stderr);
        // The missing log shows that the settings were refused before the run began logging in the
        // data folder.
        Assert.False(File.Exists(Path.Combine(folder.Path, LogFile.FileName)));
    }

    [Fact]
    public void Autoplay_without_a_display_or_headless_says_so_and_exits_2()
    {
        var run = AppProcess.Run(["autoplay"], NoDisplay);

        Assert.Equal(2, run.ExitCode);
        // One line only: unlike a bad command line, a missing display is not answered with the
        // usage text.
        Assert.Single(run.Stderr.Trim().Split('\n'));
        Assert.Contains("--headless", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void Headless_autoplay_of_two_levels_prints_one_json_line_each_and_saves_the_progress()
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--headless", "--data-dir", folder.Path, "--seed", "3", "autoplay", "--levels", "2"], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stdout.Trim().Split('\n');
        Assert.Equal(2, lines.Length);
        // The first pack opens with its lesson and then its lightest stage.
        string[] stages = ["Stages/L0/S00", "Stages/L0/S04"];
        for (int i = 0; i < lines.Length; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var keys = line.RootElement.EnumerateObject().Select(p => p.Name);
            // The sequences are compared in order, so adding, renaming or moving a key in the
            // result line fails here and this list must change with it.
            Assert.Equal(["level", "stage", "league", "result", "seconds", "knives", "kills", "hostages", "hash", "frames_over_33ms", "frames_over_50ms", "longest_frame_ms", "coins"], keys);
            Assert.Equal((i, stages[i], 0, "win"), (line.RootElement.GetProperty("level").GetInt32(), line.RootElement.GetProperty("stage").GetString(),
                line.RootElement.GetProperty("league").GetInt32(), line.RootElement.GetProperty("result").GetString()));
            Assert.True(line.RootElement.GetProperty("knives").GetInt32() > 0 && line.RootElement.GetProperty("kills").GetInt32() > 0, lines[i]);
        }
        // The first level's reward is paid between the two lines.
        Assert.True(Coins(lines[1]) > Coins(lines[0]), run.Stdout);
        Assert.Contains("autoplay: 2 of 2 levels played", run.Stderr);
        // The store is read after the program has exited, so the value comes from what it saved on
        // disk. Levels count from 0, so after winning levels 0 and 1 the saved Stage is 2, the
        // next one to play.
        using var store = Engine.Storage.KeyValueStore.Open(folder.Path);
        Assert.Equal(2, store.GetInt("Stage"));
    }

    [Fact]
    public void The_data_folder_receives_the_profile_store_and_the_log()
    {
        using var folder = new TempFolder();
        // The path is two folders deep, so the run also covers a data folder whose parent is not
        // the temporary folder itself.
        var data = folder.File("nested/data");

        var run = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", data, "--seed", "77"], NoDisplay);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, Engine.Storage.KeyValueStore.DefaultFileName)), run.ToString());
        var log = File.ReadAllText(Path.Combine(data, LogFile.FileName));
        // The seed is an unusual number given on the command line, so finding it in the log ties
        // the log to this run and its arguments. The closing line checked after it shows that the
        // program reached its orderly end.
        Assert.Contains("seed 77", log);
        Assert.Contains("Throwline stopped.", log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_exits_2_with_the_reason()
    {
        using var folder = new TempFolder();
        var blocker = folder.File("file");
        // An ordinary file stands where a parent folder would have to be. Creating a folder
        // beneath it fails for every user, whereas a folder without write permission would not
        // stop root.
        File.WriteAllText(blocker, "not a folder");

        var run = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(blocker, "data")], NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot be created", run.Stderr);
    }

    [Fact]
    public void Bench_runs_only_the_named_benches_with_their_baselines_and_refuses_an_unknown_name()
    {
        var run = AppProcess.Run(["bench", "--only", "physics_ragdolls", "--ragdolls", "2"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Only physics_ragdolls is asked for, yet physics_raw is expected ahead of it, because a
        // named bench brings along the baseline it is measured against.
        Assert.Equal(["physics_raw", "physics_ragdolls"], lines.Select(l => l.GetProperty("bench").GetString()));
        // Two ragdolls of 11 bodies and two props each.
        Assert.All(lines, l => Assert.Equal(26, l.GetProperty("bodies").GetInt32()));

        // The value is a comma-separated list with one good name and one bad. The message names
        // rendering alone, and the empty output shows that render was not run either: a single
        // unknown name refuses the whole list.
        var unknown = AppProcess.Run(["bench", "--only", "render,rendering"]);
        Assert.Equal(2, unknown.ExitCode);
        Assert.Contains("--only: no bench is called rendering", unknown.Stderr);
        Assert.Empty(unknown.Stdout);
    }

    private static int Coins(string line)
    {
        // Reads the coins figure from one result line. The number is copied out before the
        // document is disposed, and a line without that key throws, which fails the test.
        using var json = JsonDocument.Parse(line);
        return json.RootElement.GetProperty("coins").GetInt32();
    }
}
