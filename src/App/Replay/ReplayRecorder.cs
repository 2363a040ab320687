using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.Ui;
using App.Autoplay;

namespace App.Replay;

/// <summary>
/// Writes a session down as it is played: it stands between the finger and the pointer, noting each
/// change of the pointer on the frame it happens, in the interface's units, each frame's time
/// step, what the window tells the game (the back key, the application pause, a new size) and
/// what the text field reads from the keyboard; <see cref="Save"/> writes it all with the
/// session's start state and result lines. It keeps at most <see cref="MaxFrames"/> frames.
/// </summary>
/// <param name="finger">The pointer's device: the window's mouse, the bot's or a test's script; null for none (the pointer stays up).</param>
/// <param name="path">The file the replay is written to.</param>
/// <param name="focus">The window's focus, whose pauses the game hears; null without a window.</param>
/// <param name="keyboard">The typing the text field reads: the window's keyboard, a test's script; null for none.</param>
public sealed class ReplayRecorder(IPointerSource? finger, string path, ApplicationFocus? focus = null, ITextInputSource? keyboard = null) : IPointerSource, ITextInputSource, IDisposable
{
    /// <summary>
    /// The most frames a recording keeps: four hours at the window's 60 frames a second, some 14 MB of time steps,
    /// within what the ring of recent replays holds. A longer session keeps its first four hours, which still
    /// replay; the rest is played unrecorded, so the recorder's memory stays bounded however long the window is open.
    /// </summary>
    public const long MaxFrames = 4L * 60 * 60 * 60;

    // A window's time steps differ from frame to frame, so the steps and a moving pointer's events grow with every frame played.
    private readonly RecordLog<StepRun> steps = new();
    private readonly RecordLog<PointerEvent> events = new();
    private readonly List<WindowEvent> window = [];
    private readonly List<TypingEvent> typing = [];
    private readonly List<LevelReport> results = [];
    private readonly List<Checkpoint> checkpoints = [];
    private IReadOnlyList<KeyValuePair<string, object>> profile = [];
    private (int, int) screen = (Screen.DefaultWidth, Screen.DefaultHeight);
    private double started;
    private long frame = -1;
    private PointerState last;
    private bool listening;

    public string Path { get; } = path;

    /// <summary>The typing this recorder stands in front of.</summary>
    public ITextInputSource? Keyboard => keyboard;

    /// <summary>Notes the profile, the screen and the date as the session starts from them (before its first frame), and starts listening to the window; call once the profile holds every value the session begins with.</summary>
    public void Start()
    {
        profile = Prefs.Current.Snapshot();
        screen = (Screen.Width, Screen.Height);
        started = Engine.Time.Clock.UnixTime;
        if (listening) return;
        listening = true;
        BackKey.Pressed += OnBack;
        Screen.Resized += OnResized;
        if (focus is not null) focus.Changed += OnFocus;
    }

    /// <summary>Call before each frame with the time step it will run.</summary>
    public void BeginFrame(float delta)
    {
        frame++;
        if (frame == MaxFrames) Log.Warning($"replay: the session has played {MaxFrames} frames, as many as a replay keeps; {Path} will hold those, and the rest of the session is not recorded.");
        if (Full) return;
        if (steps.Count > 0 && steps.Last.Delta == delta) steps.Last = steps.Last with { Frames = steps.Last.Frames + 1 };
        else steps.Add(new StepRun(delta, 1));
    }

    /// <summary>Call after each frame: once a second it notes where the world stands.</summary>
    public void EndFrame()
    {
        if (!Full && Checkpoint.Due(frame)) checkpoints.Add(new Checkpoint(frame, WorldHash.Of(SceneManager.ActiveScene)));
    }

    /// <summary>Notes a run's result line, and logs where the replay that holds it goes.</summary>
    public void Ended(LevelReport report)
    {
        if (Full)
        {
            Log.Info($"replay: level {report.Level} ({report.Stage}, {report.Result}) ended after the {MaxFrames} frames the replay keeps, so it is not in {Path}.");
            return;
        }
        results.Add(report);
        Log.Info($"replay: level {report.Level} ({report.Stage}, {report.Result}) is run {results.Count} of the replay written to {Path} when the program stops.");
    }

    public PointerState Sample()
    {
        var state = finger?.Sample() ?? last with { Held = false };
        var at = state.Position / UiScreen.Scale;
        if (Full)
        {
            last = state;
            return state;
        }
        if (state.Held && !last.Held) events.Add(new PointerEvent(frame, PointerEvent.Press, at.X, at.Y));
        else if (state.Position != last.Position) events.Add(new PointerEvent(frame, PointerEvent.Move, at.X, at.Y));
        if (!state.Held && last.Held) events.Add(new PointerEvent(frame, PointerEvent.Release, at.X, at.Y));
        last = state;
        return state;
    }

    public int NextCharacter()
    {
        int c = keyboard?.NextCharacter() ?? 0;
        if (c != 0) Note(new TypingEvent(Now, TypingEvent.Character, c));
        return c;
    }

    public int Backspaces
    {
        get
        {
            int presses = keyboard?.Backspaces ?? 0;
            if (presses > 0) Note(new TypingEvent(Now, TypingEvent.Backspace, presses));
            return presses;
        }
    }

    public bool Submitted
    {
        get
        {
            bool submitted = keyboard?.Submitted ?? false;
            if (submitted) Note(new TypingEvent(Now, TypingEvent.Enter));
            return submitted;
        }
    }

    /// <summary>
    /// Writes the replay whole or not at all; a failure is logged, never thrown at the session: as
    /// an error when the file was <paramref name="asked"/> for (<c>--record</c>), a warning when it
    /// is the program's own copy.
    /// </summary>
    public bool Save(bool bot, bool human, bool offline, IReadOnlyDictionary<string, string> ads, bool asked)
    {
        var file = new ReplayFile
        {
            Seed = EngineRandom.Seed,
            StartedUnixTime = started,
            Level = results.Count > 0 ? results[0].Level : null,
            Stage = results.Count > 0 ? results[0].Stage : null,
            Bot = bot,
            Human = human,
            Screen = screen,
            Offline = offline,
            Ads = ads,
            Profile = profile,
            Steps = steps,
            Events = events,
            WindowEvents = window,
            Typing = typing,
            Checkpoints = checkpoints,
            Results = results,
        };
        string temporary = Path + ".partial";
        try
        {
            File.WriteAllText(temporary, file.ToJson());
            File.Move(temporary, Path, overwrite: true);
            Log.Info($"replay: {Counted.Of(Math.Min(frame + 1, MaxFrames), "frame")} and {Counted.Of(results.Count, "run")} recorded in {Path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string problem = $"replay: the recording could not be written to {Path}: {e.Message}";
            if (asked) Log.Error(problem);
            else Log.Warning(problem);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"replay: the half-written {temporary} could not be removed: {left.Message}");
            }
            return false;
        }
    }

    public void Dispose()
    {
        if (!listening) return;
        listening = false;
        BackKey.Pressed -= OnBack;
        Screen.Resized -= OnResized;
        if (focus is not null) focus.Changed -= OnFocus;
    }

    // What the window says before the first frame belongs to it.
    private long Now => Math.Max(frame, 0);

    private bool Full => frame >= MaxFrames;

    private void OnBack() => Note(new WindowEvent(Now, WindowEvent.Back));

    private void OnResized() => Note(new WindowEvent(Now, WindowEvent.Size, Screen.Width, Screen.Height));

    private void OnFocus(bool away) => Note(new WindowEvent(Now, away ? WindowEvent.Away : WindowEvent.Front));

    private void Note(WindowEvent e)
    {
        if (!Full) window.Add(e);
    }

    private void Note(TypingEvent e)
    {
        if (!Full) typing.Add(e);
    }
}
