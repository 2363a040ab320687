using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Ui;
using App.Autoplay;

namespace App.Replay;

/// <summary>
/// Writes a run down as it is played: it stands between the finger and the pointer, noting each
/// change of the pointer on the frame it happens, in the interface's units, and each frame's time
/// step; <see cref="Save"/> writes it all with the run's start state and result lines.
/// </summary>
public sealed class ReplayRecorder(IPointerSource finger, string path) : IPointerSource
{
    private readonly List<StepRun> steps = [];
    private readonly List<PointerEvent> events = [];
    private readonly List<LevelReport> results = [];
    private readonly List<Checkpoint> checkpoints = [];
    private IReadOnlyList<KeyValuePair<string, object>> profile = [];
    private long frame = -1;
    private PointerState last;

    public string Path { get; } = path;

    /// <summary>Notes the profile as the run starts from it; call once the profile holds every value the run begins with.</summary>
    public void Start() => profile = Prefs.Current.Snapshot();

    /// <summary>Call before each frame with the time step it will run.</summary>
    public void BeginFrame(float delta)
    {
        frame++;
        if (steps.Count > 0 && steps[^1].Delta == delta) steps[^1] = steps[^1] with { Frames = steps[^1].Frames + 1 };
        else steps.Add(new StepRun(delta, 1));
    }

    /// <summary>Call after each frame: once a second it notes where the world stands.</summary>
    public void EndFrame()
    {
        if (Checkpoint.Due(frame)) checkpoints.Add(new Checkpoint(frame, WorldHash.Of(SceneManager.ActiveScene)));
    }

    public void Ended(LevelReport report) => results.Add(report);

    public PointerState Sample()
    {
        var state = finger.Sample();
        var at = state.Position / UiScreen.Scale;
        if (state.Held && !last.Held) events.Add(new PointerEvent(frame, PointerEvent.Press, at.X, at.Y));
        else if (state.Position != last.Position) events.Add(new PointerEvent(frame, PointerEvent.Move, at.X, at.Y));
        if (!state.Held && last.Held) events.Add(new PointerEvent(frame, PointerEvent.Release, at.X, at.Y));
        last = state;
        return state;
    }

    /// <summary>Writes the replay whole or not at all; a failure is logged, never thrown at the run.</summary>
    public bool Save(int seed, bool human, bool offline, IReadOnlyDictionary<string, string> ads)
    {
        var file = new ReplayFile
        {
            Seed = seed,
            Level = results.Count > 0 ? results[0].Level : null,
            Stage = results.Count > 0 ? results[0].Stage : null,
            Human = human,
            Offline = offline,
            Ads = ads,
            Profile = profile,
            Steps = steps,
            Events = events,
            Checkpoints = checkpoints,
            Results = results,
        };
        string temporary = Path + ".partial";
        try
        {
            File.WriteAllText(temporary, file.ToJson());
            File.Move(temporary, Path, overwrite: true);
            Log.Info($"replay: {frame + 1} frames and {results.Count} runs recorded in {Path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replay: the recording could not be written to {Path}: {e.Message}");
            return false;
        }
    }
}
