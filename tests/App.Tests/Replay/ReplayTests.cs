/*
 * Starts the program as a child process to record runs with autoplay, then replays the file and
 * compares exit code, output lines and hashes. Some tests edit the recorded JSON in between, to
 * age it or to spoil its pointer, and others write a replay by hand to see how it is read or
 * refused. Exit code 0 means the replay matched or was stopped early, 1 that it ended differently,
 * and 2 that the file could not be used. The helpers at the end give each replay a home folder of
 * its own, so that a write to the player's profile would show.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace App.Tests.Replay;

/// <summary>A run recorded by <c>autoplay --record</c> plays back with <c>replay</c> to the same end, from its own start state, on a profile of its own.</summary>
public class ReplayTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_recorded_run_replays_to_the_same_lines_and_hashes_twice_without_touching_any_profile()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        // A first run leaves a profile behind, so the recorded one starts from progress, not from nothing.
        Assert.Equal(0, AppProcess.Run(["--headless", "--data-dir", data, "--seed", "8", "autoplay"], NoDisplay).ExitCode);
        var replay = folder.File("run.json");
        var recorded = AppProcess.Run(["--headless", "--data-dir", data, "--seed", "9", "autoplay", "--levels", "2", "--record", replay], NoDisplay);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var file = JsonNode.Parse(File.ReadAllText(replay))!;
        Assert.Equal(1, (int)file["level"]!);
        // One level won before the recording puts the stage at 1, which the replay has to take
        // from the file, since its own home is empty.
        Assert.Contains(file["profile"]!.AsArray(), v => (string)v!["key"]! == "Stage" && (int)v["int"]! == 1);
        // Taken after the recording, which itself writes to this profile, and before the replays,
        // which must not.
        string profileBefore = Fingerprint(data);
        var home = folder.File("home");

        // Both replays share one home. Anything the first left there could change the second, so
        // equal results also speak for a clean start.
        var first = Replay(replay, home);
        var second = Replay(replay, home);

        var expected = Lines(recorded.Stdout);
        Assert.Equal(2, expected.Length);
        foreach (var played in new[] { first, second })
        {
            Assert.True(played.ExitCode == 0, played.ToString());
            var lines = Lines(played.Stdout);
            // Compares the hashes in order, so a missing, extra or swapped run fails as well as
            // one that ended differently. The flag checked below is the program's own verdict on
            // the same question.
            Assert.Equal(expected.Select(Hash), lines.Select(Hash));
            Assert.All(lines, line => Assert.True(line.GetProperty("matches").GetBoolean()));
        }
        Assert.Equal(profileBefore, Fingerprint(data));
        Assert.False(Directory.Exists(home), "A replay wrote into the player's default data folder.");
    }

    // The offline earnings run from the profile's last save to now: a replay watched hours later must
    // see the recording's now. Moving the recording's start and its profile's save two hours back
    // is a recording two hours old.
    // Shown ten times as fast, the window reaches the switch to the next level's scene long before the scene is read.
    [Fact]
    public void A_replay_shown_in_the_window_at_ten_times_the_speed_plays_on_into_the_next_level_as_recorded()
    {
        using var display = XDisplay.Start();
        using var folder = new TempFolder();
        var replay = folder.File("two.json");
        var recorded = AppProcess.Run(["--headless", "--data-dir", folder.File("data"), "--seed", "5", "autoplay", "--levels", "2", "--record", replay], NoDisplay);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        // Into the second level: the first ends, and its next scene is switched to, near frame 1450.
        var watched = AppProcess.Run(["replay", replay, "--speed", "10", "--frames", "1700"], display.Environment);

        Assert.True(watched.ExitCode == 0, watched.ToString());
        Assert.DoesNotContain("the runs part", watched.Stderr);
        Assert.Contains("replay: stopped on frame 1700 of ", watched.Stderr);
        // Only the first line is read: at frame 1700 the second level is still being played, so
        // the first level is the one whose result can be checked.
        using var first = JsonDocument.Parse(watched.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
        Assert.True(first.RootElement.GetProperty("matches").GetBoolean(), watched.ToString());
    }

    /// <summary>
    /// The recording pays for 30 minutes away. Afterwards both its start and the profile's save
    /// time are moved back by 7200 seconds, which keeps the 30 minutes between them. A replay that
    /// took the time from the real clock would count 150 minutes and end with other coins.
    /// </summary>
    [Fact]
    public void A_replay_watched_hours_after_its_recording_pays_the_same_offline_earnings()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Assert.Equal(0, AppProcess.Run(["--headless", "--data-dir", data, "--seed", "8", "autoplay"], NoDisplay).ExitCode);
        // The store is flushed and closed before the child program opens the same folder, so the
        // program finds these values on disk.
        using (var store = Engine.Storage.KeyValueStore.Open(data))
        {
            // Half an hour away at the second grade's four coins a minute: the start screen offers 120.
            store.SetInt(Game.Flow.User.UpgradeLevelKey + "OfflineEarnings", 2);
            store.SetString(Game.Screens.UIOfflineEarnings.TimeKey, Game.Flow.Utilities.FormatTimestamp((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - 1800));
            Assert.True(store.Flush());
        }
        var replay = folder.File("run.json");
        var recorded = AppProcess.Run(["--headless", "--data-dir", data, "--seed", "9", "autoplay", "--record", replay], NoDisplay);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var file = JsonNode.Parse(File.ReadAllText(replay))!;
        // The balance comes from the profile inside the recording, that is, from before the start
        // screen paid anything out.
        int coinsBefore = (int)file["profile"]!.AsArray().Single(v => (string)v!["key"]! == "moneys")!["int"]!;
        int coinsAfter = Lines(recorded.Stdout)[0].GetProperty("coins").GetInt32();
        // At least 120 rather than exactly 120, because the run itself may earn coins on top.
        Assert.True(coinsAfter - coinsBefore >= 120, $"The recorded run was not paid the offline earnings: {coinsBefore} coins before, {coinsAfter} after.");
        const double TwoHours = 7200;
        // Start and save time move together. Moving the start alone would put it 90 minutes before
        // the save, leaving no time away to pay for.
        file["started"] = (double)file["started"]! - TwoHours;
        var saved = file["profile"]!.AsArray().Single(v => (string)v!["key"]! == Game.Screens.UIOfflineEarnings.TimeKey)!;
        saved["string"] = Game.Flow.Utilities.FormatTimestamp(double.Parse((string)saved["string"]!, System.Globalization.CultureInfo.InvariantCulture) - TwoHours);
        File.WriteAllText(replay, file.ToJsonString());

        var played = Replay(replay, folder.File("home"));

        Assert.True(played.ExitCode == 0, played.ToString());
        var line = Assert.Single(Lines(played.Stdout));
        Assert.True(line.GetProperty("matches").GetBoolean(), played.ToString());
        Assert.Equal(coinsAfter, line.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void A_replay_whose_pointer_was_changed_ends_elsewhere_and_says_it_does_not_match()
    {
        using var folder = new TempFolder();
        var replay = folder.File("run.json");
        Assert.Equal(0, AppProcess.Run(["--headless", "--data-dir", folder.File("data"), "--seed", "9", "autoplay", "--record", replay], NoDisplay).ExitCode);
        var file = JsonNode.Parse(File.ReadAllText(replay))!;
        // Every throw lands at the left edge instead of where the bot aimed.
        foreach (var e in file["events"]!.AsArray().Skip(2)) e![2] = 10f;
        File.WriteAllText(replay, file.ToJsonString());

        var played = Replay(replay, folder.File("home"));

        // One stands for a replay that played but did not match, as opposed to the 2 of a file
        // that cannot be read.
        Assert.Equal(1, played.ExitCode);
        Assert.DoesNotContain(Lines(played.Stdout), line => line.GetProperty("matches").GetBoolean());
        // The first throw was on frame 217 or so: the worlds stand apart at the first checkpoint after it.
        long firstThrow = (long)file["events"]![2]![0]!;
        var parted = System.Text.RegularExpressions.Regex.Match(played.Stderr, @"the runs part between frames (\d+) and (\d+), on Stages/L0/S00");
        Assert.True(parted.Success, played.ToString());
        // Allows three seconds at 60 frames each: with a throw on frame 217, the later of the two
        // frames must lie between 217 and 397.
        Assert.InRange(long.Parse(parted.Groups[2].Value), firstThrow, firstThrow + 60 * 3);
    }

    /// <summary>
    /// Each case spoils one thing. A step is a duration and a count, so [0.0166,10] gives frames 0
    /// to 9, and an event on frame 10 is one past the end. The case of version 99 has no steps at
    /// all and is still refused for its version, so the version is judged before the rest.
    /// </summary>
    [Theory]
    [InlineData("", "is damaged")]
    [InlineData("{\"format\":\"throwline-replay\",\"version\":1,\"seed\":3,\"steps\":[[0.0166", "is damaged")]
    [InlineData("[1,2,3]", "is damaged: it is not a JSON object")]
    [InlineData("{\"format\":\"something-else\",\"version\":1}", "is damaged: it is not a replay")]
    [InlineData("{\"format\":\"throwline-replay\",\"version\":1,\"seed\":3,\"steps\":[[0.0166,10]],\"events\":[[10,\"press\",1,2]],\"profile\":[],\"results\":[]}", "pointer event 0 is on frame 10")]
    [InlineData("{\"format\":\"throwline-replay\",\"version\":1,\"seed\":3,\"steps\":[[0.0166,10]],\"events\":[[2,\"wave\",1,2]],\"profile\":[],\"results\":[]}", "pointer event 0 is \"wave\"")]
    [InlineData("{\"format\":\"throwline-replay\",\"version\":1,\"seed\":3,\"steps\":[[-1,10]],\"events\":[],\"profile\":[],\"results\":[]}", "a time step is not")]
    [InlineData("{\"format\":\"throwline-replay\",\"version\":1,\"seed\":3,\"steps\":[[0.0166]],\"events\":[],\"profile\":[],\"results\":[]}", "lacks its item 1")]
    [InlineData("{\"format\":\"throwline-replay\",\"version\":1,\"steps\":[],\"events\":[],\"profile\":[],\"results\":[]}", "it has no \"seed\"")]
    [InlineData("{\"format\":\"throwline-replay\",\"version\":1,\"seed\":3,\"steps\":[[0.0166,10]],\"events\":[],\"profile\":[{\"key\":\"Stage\"}],\"results\":[]}", "\"Stage\" has no int, float or string")]
    [InlineData("{\"format\":\"throwline-replay\",\"version\":99,\"seed\":3}", "was written in replay format 99; this program plays formats 1 to 2")]
    public void A_damaged_replay_or_one_of_another_version_exits_2_with_the_reason(string content, string message)
    {
        using var folder = new TempFolder();
        var replay = folder.File("run.json");
        File.WriteAllText(replay, content);

        var run = Replay(replay, folder.File("home"));

        Assert.Equal(2, run.ExitCode);
        // The message has to start with the path, so that the user can see which file is meant;
        // nothing goes to standard output, where a script would look for results.
        Assert.StartsWith($"replay: the replay {replay} ", run.Stderr);
        Assert.Contains(message, run.Stderr);
        Assert.Empty(run.Stdout);
        Assert.False(Directory.Exists(folder.File("home")));
    }

    // A window's first frame reports no time at all, and a frame of a stalled machine seconds: a windowed recording holds both.
    [Fact]
    public void A_recording_with_a_frame_of_no_time_and_one_of_seconds_reads_back_as_written()
    {
        using var folder = new TempFolder();
        var replay = folder.File("run.json");
        // Holds one profile value of each kind and step lengths with no short decimal form. The
        // comparisons below are exact, so a float rounded on its way through the text would fail.
        var written = new App.Replay.ReplayFile
        {
            Seed = 4,
            Profile = [new("Stage", 3), new("volume", 0.5f), new("name", "小刀")],
            Steps = [new(0f, 1), new(0.26854783f, 1), new(1f / 60f, 5), new(2.5390625f, 1)],
            Events = [new(1, App.Replay.PointerEvent.Press, 539.11993f, 515.1328f), new(2, App.Replay.PointerEvent.Release, 539.11993f, 515.1328f)],
        };
        File.WriteAllText(replay, written.ToJson());

        var read = App.Replay.ReplayFile.Read(replay);

        Assert.Equal(written.Steps, read.Steps);
        Assert.Equal(written.Events, read.Events);
        Assert.Equal(written.Profile, read.Profile);
        // The counts of the steps add up: 1 + 1 + 5 + 1.
        Assert.Equal(8, read.FrameCount);
    }

    [Fact]
    public void A_replay_that_is_not_there_exits_2_with_the_reason()
    {
        using var folder = new TempFolder();

        // Nothing was written under this name; the folder only supplies a path.
        var run = Replay(folder.File("missing.json"), folder.File("home"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot be read", run.Stderr);
    }

    /// <summary>
    /// No data folder is passed, so the program falls back on its default, which these two
    /// variables place under the given home. Tests can then prove that nothing was written by
    /// checking that the folder does not exist. The shared dictionary is copied, not changed.
    /// </summary>
    private static AppProcess.Result Replay(string replay, string home) =>
        AppProcess.Run(["replay", replay, "--headless"], new Dictionary<string, string?>(NoDisplay) { ["XDG_DATA_HOME"] = home, ["HOME"] = home });

    /// <summary>
    /// Each line must be JSON by itself, so a stray message on standard output throws here. The
    /// documents are not disposed, because the returned elements still read from them.
    /// </summary>
    private static JsonElement[] Lines(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    private static string Hash(JsonElement line) => line.GetProperty("hash").GetString()!;

    /// <summary>
    /// Covers the database and files whose names begin with its name, sorted because the file
    /// system promises no order. The write time is included so that a rewrite with identical bytes
    /// is noticed too.
    /// </summary>
    private static string Fingerprint(string folder) =>
        string.Join(",", Directory.EnumerateFiles(folder, "profile.db*").Order().Select(f => $"{Path.GetFileName(f)}:{Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}:{File.GetLastWriteTimeUtc(f).Ticks}"));
}
