/*
 * Runs the game inside the test process with scripted input, records it with a replay recorder,
 * and plays the recording back, either in a child program or through a replay input in the same
 * process. Two tests drive a whole headless session and end it by sending SIGTERM to their own
 * process; another feeds a recorder frame by frame and compares what a listener hears on playback.
 * The rest cover the folder that keeps recent replays, once directly and once through a child
 * program that is stopped from outside. Pointer, interface and log hooks are static, so they are
 * set up and cleared around the tests.
 */
using System.Text.Json;
using App.Autoplay;
using App.Replay;
using Engine.Input;
using Engine.Ui;
using Tests.Shared;

namespace App.Tests.Replay;

/// <summary>
/// A person's session, played through the real finger without the autoplay command, is written down
/// however it stops and plays back with <c>replay</c> to the same runs; without <c>--record</c> the
/// program keeps the last sessions' replays in the data folder by itself.
/// </summary>
[Collection(OneProcess.Name)]
public sealed class PlayRecordingTests : WorldTest
{
    /// <summary>
    /// Handed to the child programs so that they are given no X11 or Wayland display to connect to.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly TempFolder folder = new();

    /// <summary>
    /// The sources installed by the tests sit in static members and outlive the test object.
    /// Without this reset a later test would go on reading a finger or keyboard that belongs to a
    /// finished one.
    /// </summary>
    public override void Dispose()
    {
        Pointer.Use(null);
        UiSystem.PointerSource = null;
        UiSystem.TextInput = null;
        folder.Dispose();
        base.Dispose();
    }

    // The finger is scripted: a bot plays through it as a person would, in plain headless play, and a
    // stop signal ends the program on the start screen of the next level, two seconds after the win.
    [Fact]
    public void A_session_played_through_the_finger_and_stopped_by_a_signal_replays_to_the_same_run()
    {
        var path = folder.File("session.json");
        var finger = new ScriptedPointer();
        var player = new Bot(finger, AutoplayRunner.GiveUpSeconds);
        LevelReport? played = null;
        // Minus one means that no end of a level has been seen yet; the frame callback sets it
        // once.
        long endedOn = -1;
        bool signalled = false;
        player.LevelEnded += report => played = report;
        int exit;
        // Listening starts before anything can send the signal: SIGTERM goes to the test's own
        // process, and unhandled it would end the test run. As the outer of the two, it is also
        // disposed after the session.
        using (var stop = StopSignals.Listen())
        using (Session.Start(new SessionSettings(false, folder.File("data"), 6, false, new StringWriter())))
        {
            Pointer.Use(finger);
            UiSystem.PointerSource = new PointerForInterface();
            exit = HeadlessRunner.Run(LaunchOptions.Parse(["--headless", "--frames", "20000"]), stop, frame =>
            {
                player.Act();
                // Holds the first frame on which the report is there. If that is frame 1000, the
                // signal goes out on frame 1120, which is two seconds at 60 frames a second. The
                // flag is asserted afterwards, because a bot that never finishes would just run
                // out the 20000 frames and could still exit normally.
                if (played is not null && endedOn < 0) endedOn = frame;
                if (endedOn >= 0 && frame == endedOn + 120 && !signalled)
                {
                    signalled = true;
                    AppProcess.Running.Send(Environment.ProcessId, "SIGTERM");
                }
            }, new ReplayTarget(path, Asked: true, Ring: null));
        }

        Assert.Equal(Program.ExitOk, exit);
        Assert.True(signalled, "The scripted player never finished its run.");
        var file = ReplayFile.Read(path);
        // A bot moved the finger, but it did so through the pointer a person uses, so the
        // recording must not be marked as the autoplay's.
        Assert.False(file.Bot);
        var watched = Assert.Single(file.Results);
        // Compares the bot's own report with the one the recording holds, field by field. The hash
        // is checked separately, against the line the replay prints.
        Assert.Equal((played!.Level, played.Stage, played.Result, played.Kills, played.Hostages), (watched.Level, watched.Stage, watched.Result, watched.Kills, watched.Hostages));
        Assert.Contains(file.Events, e => e.Kind == PointerEvent.Press);

        var replayed = AppProcess.Run(["replay", path, "--headless"], NoDisplay);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        // Standard output must hold exactly one line, one JSON object for the one run; a second
        // line fails here before anything is parsed.
        using var line = JsonDocument.Parse(Assert.Single(replayed.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.True(line.RootElement.GetProperty("matches").GetBoolean(), replayed.ToString());
        Assert.Equal(watched.Hash, line.RootElement.GetProperty("hash").GetString());
        Assert.DoesNotContain("the runs part", replayed.Stderr);
    }

    // The person presses play and then stands still until the enemies win; the watcher reports the loss as the person's.
    [Fact]
    public void A_run_a_person_loses_is_logged_as_their_play_and_not_as_autoplay()
    {
        var finger = new ScriptedPointer();
        var screens = new Screens(finger);
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        bool started = false, lost = false;
        int exit;
        // The sink goes in before the session starts so that no line is missed. The log is static,
        // hence the removal in the finally block even when the run throws.
        Engine.Core.Log.AddSink(sink);
        try
        {
            using var stop = StopSignals.Listen();
            using (Session.Start(new SessionSettings(false, folder.File("data"), 6, false, new StringWriter())))
            {
                Pointer.Use(finger);
                UiSystem.PointerSource = new PointerForInterface();
                exit = HeadlessRunner.Run(LaunchOptions.Parse(["--headless", "--frames", "20000"]), stop, _ =>
                {
                    // Waits while a gesture is still under way or the game's user object does not
                    // exist yet; after the loss there is nothing left to do but let the signal
                    // stop the loop.
                    if (lost || !finger.IsIdle || Game.Flow.User.instance is not { } user) return;
                    // Stays true once the game has been seen running. If it followed the current
                    // state instead, play would be pressed again as soon as the run was lost,
                    // before the log was looked at.
                    started |= user.gameIsRunning;
                    if (!started) screens.PressPlay(user);
                    else if (lines.Exists(l => l.Contains(" lost: ", StringComparison.Ordinal)))
                    {
                        lost = true;
                        AppProcess.Running.Send(Environment.ProcessId, "SIGTERM");
                    }
                }, new ReplayTarget(folder.File("lost.json"), Asked: true, Ring: null));
            }
        }
        finally
        {
            Engine.Core.Log.RemoveSink(sink);
        }

        Assert.Equal(Program.ExitOk, exit);
        Assert.True(lost, "The enemies never ended the run.");
        Assert.Contains(lines, l => l.Contains("play: level 0 (Stages/L0/S00) lost: an enemy's blow reached the hero", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("autoplay", StringComparison.Ordinal));
    }

    // Back key, the window going away and coming back, a new size, the pointer and the keys typed, each on the frame it came.
    [Fact]
    public void What_the_window_told_the_game_is_told_again_on_the_same_frames()
    {
        var path = folder.File("window.json");
        var finger = new ScriptedPointer();
        var focus = new ApplicationFocus();
        var keyboard = new ScriptedTyping();
        var downs = new List<string>();
        using (var recorder = new ReplayRecorder(finger, path, focus, keyboard))
        {
            recorder.Start();
            // The recorder wraps the finger and takes its place as the pointer, so the game reads
            // its input through the recorder.
            Pointer.Use(recorder);
            for (int frame = 0; frame < 12; frame++)
            {
                // The frame is opened before the input is injected and closed after the game and
                // the field have read it, so each happening belongs to the frame number it is
                // injected on.
                recorder.BeginFrame(1f / 60f);
                if (frame == 2) finger.Tap(new(270, 480));
                if (frame == 3) keyboard.Type("刀a");
                if (frame == 4) BackKey.Press();
                if (frame == 5) focus.Observe(inFront: false);
                if (frame == 6) (keyboard.Backspaces, keyboard.Submitted) = (2, true);
                if (frame == 7) focus.Observe(inFront: true);
                if (frame == 8) Engine.Rendering.Screen.SetSize(600, 1000);
                Frames(1);
                // What is heard here is thrown away; the reads only have to go through the
                // recorder, in the same order as they do on playback.
                ReadAsTheFieldDoes(recorder, frame, []);
                keyboard.EndFrame();
                if (Pointer.WentDown) downs.Add($"down ({Pointer.Position.X:0}, {Pointer.Position.Y:0}) on {frame}");
                recorder.EndFrame();
            }
            Assert.True(recorder.Save(bot: false, human: false, offline: false, new Dictionary<string, string>(), asked: true));
        }
        // Leaves the recorded 600×1000 again, so that the size change on frame 8 is a real change
        // when it is played back.
        Engine.Rendering.Screen.SetSize(540, 960);

        var replay = new ReplayInput(ReplayFile.Read(path), null);
        var listener = new Engine.Core.GameObject("Listener").AddComponent<WindowListener>();
        // Must be set before the first frame: the listener's handlers take the frame number from
        // it and do not check for null.
        listener.Replay = replay;
        Pointer.Use(replay);
        replay.SetStartScreen();
        for (int frame = 0; !replay.Finished; frame++)
        {
            replay.BeginFrame();
            Frames(1);
            // Uses the loop's own counter while the listener uses the replay's. The expected list
            // mixes both, so it also shows that the two agree.
            if (Pointer.WentDown) listener.Heard.Add($"down ({Pointer.Position.X:0}, {Pointer.Position.Y:0}) on {frame}");
            ReadAsTheFieldDoes(replay, frame, listener.Heard);
        }

        // Frames 3 and 6 carry two entries each and so fix the order within a frame: characters as
        // typed, and backspaces before enter.
        Assert.Equal(["down (270, 480) on 2", "'刀' on 3", "'a' on 3", "back on 4", "away on 5", "2 backspaces on 6", "enter on 6", "front on 7", "size 600×1000 on 8"], listener.Heard);
        Assert.Equal(downs, listener.Heard.Where(h => h.StartsWith("down", StringComparison.Ordinal)));
    }

    // A focused text field reads backspaces, then characters, then enter; the test stands in for one.
    private static void ReadAsTheFieldDoes(ITextInputSource keys, int frame, List<string> heard)
    {
        if (keys.Backspaces is > 0 and var presses) heard.Add($"{presses} backspaces on {frame}");
        // Characters come as code points and zero ends them: "刀a" gives two calls with a value and
        // a third that stops the loop. Converting from the code point keeps a character whole even
        // if it needs two UTF-16 units.
        for (int c = keys.NextCharacter(); c != 0; c = keys.NextCharacter()) heard.Add($"'{char.ConvertFromUtf32(c)}' on {frame}");
        if (keys.Submitted) heard.Add($"enter on {frame}");
    }

    /// <summary>
    /// Seven replays with room for five lose the two oldest. Three of 400 bytes make 1200, over the
    /// limit of 1000, so one goes and 800 remain. The newest stays even when it breaks the limit
    /// alone, as the one of 5000 bytes does.
    /// </summary>
    [Theory]
    // Sizes of the replays already there, oldest first; the ring's count and bytes; which stay (by age, 0 the oldest).
    [InlineData("10,10,10,10,10,10,10", 5, 1000, "2,3,4,5,6")]
    [InlineData("10,10", 5, 1000, "0,1")]
    [InlineData("400,400,400", 5, 1000, "1,2")]
    [InlineData("10,10,5000", 5, 1000, "2")]
    [InlineData("10,10,10", 1, 1000, "2")]
    public void The_ring_keeps_the_newest_replays_within_its_count_and_size(string sizes, int kept, long maxBytes, string staying)
    {
        var ring = RecentReplays.In(folder.Path, kept, maxBytes)!;
        // Two milliseconds before midnight: names made distinct by counting the time on would soon
        // carry over into the next day, and must still sort in order.
        var start = new DateTime(2026, 12, 24, 23, 59, 59, 998, DateTimeKind.Utc);
        var written = new List<string>();
        foreach (var size in sizes.Split(',').Select(int.Parse))
        {
            // Sessions started in the same millisecond still get names that sort by age.
            var path = ring.NewFile(start);
            // The file exists before the next name is asked for, so the same start time meets a
            // name already taken.
            File.WriteAllBytes(path, new byte[size]);
            written.Add(Path.GetFileName(path));
        }
        // Trimming must leave a file that is not a replay alone, but clear away the half-written
        // one below, which is missing from the expected list.
        File.WriteAllText(Path.Combine(ring.Folder, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(ring.Folder, "replay-20261224-235959-000.json.partial"), "{");

        ring.Trim();

        var expected = staying.Split(',').Select(i => written[int.Parse(i)]).Append("notes.txt").Order(StringComparer.Ordinal);
        Assert.Equal(expected, Directory.EnumerateFiles(ring.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Ordinal order of the names equals the order of writing; age can therefore be read from
        // the name alone.
        Assert.Equal(written, written.Order(StringComparer.Ordinal));
    }

    // A session stopped from outside, with no --record: its replay is in the ring, named in the log, and plays back.
    [Fact]
    public void A_program_stopped_by_SIGTERM_leaves_its_replay_in_the_data_folder_named_in_the_log()
    {
        var data = folder.File("data");
        var log = Path.Combine(data, LogFile.FileName);
        using (var program = AppProcess.Start(["--headless", "--data-dir", data, "--seed", "2"], NoDisplay))
        {
            // The signal waits until the game scene shows up in the output, so that the program is
            // stopped in play and not while starting.
            program.WaitUntil(() => program.Stdout.Contains("Stages/L0/S00"), "the game scene");
            program.Signal("SIGTERM");
            var run = program.WaitForExit();
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        // The path is taken from the log line itself, up to the first space. With no match the
        // group is empty and the folder comparison below fails.
        var named = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(log), @"replay: this session is recorded in (\S+) ").Groups[1].Value;
        Assert.Equal(Path.Combine(data, RecentReplays.FolderName), Path.GetDirectoryName(named));
        var file = ReplayFile.Read(named);
        Assert.True(file.FrameCount > 0);
        Assert.Contains($"recorded in {named}.", File.ReadAllText(log));
        var replayed = AppProcess.Run(["replay", named, "--headless"], NoDisplay);
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        // The program was stopped before any run had ended, so the replay has frames but no
        // results, and still exits with zero.
        Assert.Contains($"replay: 0 runs replayed", replayed.Stderr);
        Assert.DoesNotContain("levels played", replayed.Stderr);
    }

    /// <summary>
    /// Notes what the game is told during playback, with the replay's frame number. Back key and
    /// resize are static events, so they are dropped again on disable; otherwise they would keep
    /// calling a dead component.
    /// </summary>
    private sealed class WindowListener : Engine.Core.Component
    {
        public ReplayInput? Replay;

        public List<string> Heard { get; } = [];

        protected override void OnEnable()
        {
            BackKey.Pressed += OnBack;
            Engine.Rendering.Screen.Resized += OnResized;
        }

        protected override void OnDisable()
        {
            BackKey.Pressed -= OnBack;
            Engine.Rendering.Screen.Resized -= OnResized;
        }

        protected override void OnApplicationPause(bool paused) => Heard.Add($"{(paused ? "away" : "front")} on {Replay!.Frame}");

        private void OnBack() => Heard.Add($"back on {Replay!.Frame}");

        private void OnResized() => Heard.Add($"size {Engine.Rendering.Screen.Width}×{Engine.Rendering.Screen.Height} on {Replay!.Frame}");
    }
}
