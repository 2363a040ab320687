using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;
using App.Replay;

namespace App.Autoplay;

/// <summary>
/// The <c>autoplay</c> command: the game starts as it always does, and a <see cref="Bot"/> holds
/// the finger, in the window or headless (<c>--headless</c>) as the other options say, until it
/// has played <c>--levels</c> runs (1 by default). One JSON line per run goes to the output; a
/// lost run is a result like a won one, and the same level comes again, as it does for a player.
/// <c>--human</c> gives the bot a person's limits; <c>--stage</c> opens one stage first.
/// </summary>
public static class AutoplayRunner
{
    /// <summary>Game time after which the bot gives a run up: a stage that long has gone wrong.</summary>
    public const float GiveUpSeconds = 300f;

    // Frames without a finished run after which the bot stops: the game is stuck outside a run.
    private const int StuckFrames = (int)((GiveUpSeconds + 120f) * 60f);

    /// <summary>Counts long frames between two level lines.</summary>
    private sealed class Hitches
    {
        private int over33, over50;
        private double longest;

        public void Add(double ms)
        {
            if (ms > 33) over33++;
            if (ms > 50) over50++;
            longest = Math.Max(longest, ms);
        }

        /// <summary>The report with the frames counted since the last one; counting starts again.</summary>
        public LevelReport Into(LevelReport report)
        {
            var counted = report with { FramesOver33Ms = over33, FramesOver50Ms = over50, LongestFrameMs = Math.Round(longest, 1) };
            (over33, over50, longest) = (0, 0, 0);
            return counted;
        }
    }

    /// <param name="options">The command line; a replay's options once its file is read (see <see cref="LaunchOptions.ForReplay"/>).</param>
    /// <param name="output">Where the result lines go.</param>
    /// <param name="stop">The stop signals the run ends on.</param>
    /// <param name="record">Where the session's replay is written; null for none.</param>
    public static int Run(LaunchOptions options, TextWriter output, StopSignals? stop = null, ReplayTarget? record = null)
    {
        if (options.Stage is { } stage)
        {
            if (StageOpening.Find(stage) is not { } place)
            {
                Log.Error($"autoplay: no stage pack holds the stage \"{stage}\".");
                return Program.ExitUsage;
            }
            StageOpening.Prepare(place);
        }
        var recorded = options.Replaying;
        using var host = options.Headless ? null
            : recorded is not null ? WindowHost.OpenToWatch(WindowRunner.Title, recorded.Screen.Width, recorded.Screen.Height)
            : WindowHost.Open(WindowRunner.Title);
        if (!options.Headless && host is null) return Program.ExitUsage;
        var finger = new ScriptedPointer();
        if (recorded is not null) ReplayStart.Set(recorded);
        // A person's session is watched as it was recorded: by a bot with no finger.
        bool botPlays = recorded?.Bot != false;
        var replay = recorded is null ? null : new ReplayInput(recorded, botPlays ? finger : null);
        replay?.SetStartScreen();
        var parting = recorded is null ? null : new Parting(recorded);
        var recording = SessionRecording.Start(record, options, finger, host?.Focus, botPlays: true);
        if (recording is null) Pointer.Use(replay ?? (IPointerSource)finger);
        UiSystem.PointerSource = new PointerForInterface();
        if (replay is not null) UiSystem.TextInput = replay;
        var marks = replay is not null && host is not null ? new TapMarks() : null;
        if (marks is not null)
        {
            replay!.Pressed += marks.Add;
            RenderPipeline.AddOverlay(marks);
        }

        int wanted = recorded?.Results.Count ?? options.Levels ?? 1, played = 0, givenUp = 0, mismatched = 0;
        long frame = 0, lastEnd = 0;
        var bot = botPlays ? new Bot(finger, GiveUpSeconds, options.Human ? new Person(EngineRandom.Create(Person.Stream)) : null) : Bot.Watching();
        var hitches = new Hitches();
        bot.LevelEnded += report =>
        {
            report = hitches.Into(report);
            recording?.Ended(report);
            if (recorded is not null)
            {
                report = report with { Matches = played < recorded.Results.Count && report.SameRunAs(recorded.Results[played]) };
                if (report.Matches == false) mismatched++;
            }
            output.WriteLine(report.ToJson());
            output.Flush();
            played++;
            lastEnd = frame;
            if (report.Problem is not null) givenUp++;
        };
        try
        {
            Content.Start();
            // The last run is over once the flow has led on to the next scene: its coins are paid and the profile saved.
            // A run given up would only be replayed and given up again: stop there. A replay plays every recorded frame.
            while ((replay is null ? played < wanted || bot.Hubs <= wanted : !replay.Finished) && givenUp == 0 && (options.Frames is null || frame < options.Frames))
            {
                if ((host is not null && Window.CloseRequested) || stop?.StopRequested == true) break;
                // A replay shown faster than it was played would otherwise reach the scene switch before the scene is read, and part there.
                if (host is null || replay is not null) HeadlessRunner.WaitForSceneLoads();
                if (replay is null && frame - lastEnd > StuckFrames)
                {
                    Log.Error($"autoplay: no run ended in {StuckFrames} frames; the game is stuck outside a run.");
                    break;
                }
                bot.Act();
                if (host is not null && options.Screenshot is not null && options.Frames is { } limit && frame + 1 >= limit) host.Pipeline.RequestScreenshot(options.Screenshot);
                if (host is not null) Window.ApplyTargetFrameRate((int)Math.Round(Clock.TargetFrameRate * options.Speed));
                float delta = replay?.BeginFrame() ?? (host is null ? HeadlessDriver.DefaultDelta : Window.FrameTime);
                recording?.BeginFrame(delta);
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                FrameLoop.Step(delta);
                if (frame > 0) hitches.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                recording?.EndFrame();
                parting?.EndFrame(frame);
                // After the first frame, which the warm-up would only slow down.
                if (frame == 0 && host is not null) Content.WarmUp();
                frame++;
            }
            if (stop?.Requested is { } signal) Log.Info($"{signal}: autoplay stops and saves.");
            FrameLoop.ApplicationQuit();
            // A replay says how it went in its own line below.
            if (recorded is null) Log.Info($"autoplay: {played} of {Counted.Of(wanted, "level")} played in {Counted.Of(frame, "frame")}.");
        }
        finally
        {
            recording?.Dispose();
            if (marks is not null) RenderPipeline.RemoveOverlay(marks);
            UiSystem.PointerSource = null;
            if (replay is not null) UiSystem.TextInput = null;
            Pointer.Use(null);
            EngineRuntime.Current.DestroyScenes();
        }
        if (recorded is not null)
        {
            // Stopped by --frames or from outside before the recording's end, the runs have not parted: they were cut short.
            if (replay?.Finished != true) Log.Info($"replay: stopped on frame {frame} of {recorded.FrameCount}, after {played} of its {Counted.Of(recorded.Results.Count, "run")}.");
            else if (played != recorded.Results.Count) Log.Error($"replay: {Counted.Of(played, "run")} ended where the recording has {recorded.Results.Count}: the runs parted.");
            else Log.Info($"replay: {Counted.Of(played, "run")} replayed, {played - mismatched} as recorded.");
            bool whole = played == recorded.Results.Count || replay?.Finished != true;
            return whole && mismatched == 0 && Log.Errors == 0 ? Program.ExitOk : Program.ExitFailure;
        }
        // Stopped from outside, the bot has done what it was asked for if nothing went wrong.
        if (stop?.StopRequested == true) return givenUp == 0 && Log.Errors == 0 ? Program.ExitOk : Program.ExitFailure;
        // Stopped by --frames, the bot has done what it was asked for when the screenshot it was to take is saved.
        if (options.Frames is not null && options.Screenshot is not null) return host?.Pipeline.LastScreenshotSaved == true && Log.Errors == 0 ? Program.ExitOk : Program.ExitFailure;
        return played == wanted && givenUp == 0 && Log.Errors == 0 ? Program.ExitOk : Program.ExitFailure;
    }
}
