using System.Text.Json;
using System.Text.Json.Nodes;
using App.Autoplay;

namespace App.Replay;

/// <summary>One pointer change on one frame, in the interface's reference units (1080×1920 portrait).</summary>
/// <param name="Frame">The frame, from 0, on whose start the pointer changed.</param>
/// <param name="Kind">"press", "move" or "release".</param>
public readonly record struct PointerEvent(long Frame, string Kind, float X, float Y)
{
    public const string Press = "press";
    public const string Move = "move";
    public const string Release = "release";
}

/// <summary>
/// One thing the window told the game on one frame, besides the pointer: the back key, the window
/// going to the background or coming back (the application pause), a new size in pixels.
/// </summary>
/// <param name="Frame">The frame, from 0, on whose start the window said it.</param>
/// <param name="Kind">"back", "away", "front" or "size".</param>
public readonly record struct WindowEvent(long Frame, string Kind, int Width = 0, int Height = 0)
{
    public const string Back = "back";
    public const string Away = "away";
    public const string Front = "front";
    public const string Size = "size";
}

/// <summary>What the focused text field read from the keyboard on one frame: a typed character, backspaces or enter.</summary>
/// <param name="Frame">The frame, from 0, that read it.</param>
/// <param name="Kind">"char" (<paramref name="Value"/> is its codepoint), "backspace" (<paramref name="Value"/> presses) or "enter".</param>
public readonly record struct TypingEvent(long Frame, string Kind, int Value = 0)
{
    public const string Character = "char";
    public const string Backspace = "backspace";
    public const string Enter = "enter";
}

/// <summary>Where the world stood (its <see cref="WorldHash"/>) after a frame: runs compare these to find the first frame where they part.</summary>
public readonly record struct Checkpoint(long Frame, string Hash)
{
    /// <summary>Frames between two checkpoints: a second at the window's rate.</summary>
    public const int Interval = 60;

    public static bool Due(long frame) => frame % Interval == Interval - 1;
}

/// <summary>A run of frames of the same time step.</summary>
public readonly record struct StepRun(float Delta, int Frames);

/// <summary>
/// A recorded session as one JSON document: what it started from (seed, network, who played,
/// screen size, date, profile values), every frame's time step, every pointer change, window event
/// and key the text field read, and the result lines of its runs. The same start and the same steps and changes play the same runs.
/// </summary>
public sealed record ReplayFile
{
    public const string FormatName = "throwline-replay";

    // 2 added who played, the screen, the date, the window's events and the typing; a recording of 1 is always the bot's, on the default screen.
    public const int CurrentVersion = 2;
    public const int OldestVersion = 1;

    public int Seed { get; init; }

    /// <summary>The calendar time the session started at, in seconds since 1970 UTC (see <see cref="Engine.Time.Clock.UnixTime"/>); null in recordings made before it was kept.</summary>
    public double? StartedUnixTime { get; init; }

    /// <summary>The level index and stage key of the first run, when a run ended.</summary>
    public int? Level { get; init; }

    public string? Stage { get; init; }

    /// <summary>Whether the autoplay bot played; false for a person's session, whose runs the bot only watched.</summary>
    public bool Bot { get; init; } = true;

    public bool Human { get; init; }

    /// <summary>The screen's size in pixels when the session started.</summary>
    public (int Width, int Height) Screen { get; init; } = (Engine.Rendering.Screen.DefaultWidth, Engine.Rendering.Screen.DefaultHeight);

    public bool Offline { get; init; }

    public IReadOnlyDictionary<string, string> Ads { get; init; } = new Dictionary<string, string>();

    /// <summary>The profile values the run started from: ints, floats and strings by key.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Profile { get; init; } = [];

    public IReadOnlyList<StepRun> Steps { get; init; } = [];

    public IReadOnlyList<PointerEvent> Events { get; init; } = [];

    public IReadOnlyList<WindowEvent> WindowEvents { get; init; } = [];

    public IReadOnlyList<TypingEvent> Typing { get; init; } = [];

    public IReadOnlyList<Checkpoint> Checkpoints { get; init; } = [];

    public IReadOnlyList<LevelReport> Results { get; init; } = [];

    public long FrameCount => Steps.Sum(s => (long)s.Frames);

    public string ToJson()
    {
        var profile = new JsonArray();
        foreach (var (key, value) in Profile)
        {
            profile.Add(value switch
            {
                int i => new JsonObject { ["key"] = key, ["int"] = i },
                float f => new JsonObject { ["key"] = key, ["float"] = f },
                _ => new JsonObject { ["key"] = key, ["string"] = (string)value },
            });
        }
        var ads = new JsonObject();
        foreach (var (key, value) in Ads) ads[key] = value;
        var document = new JsonObject
        {
            ["format"] = FormatName,
            ["version"] = CurrentVersion,
            ["seed"] = Seed,
            ["started"] = StartedUnixTime,
            ["level"] = Level,
            ["stage"] = Stage,
            ["bot"] = Bot,
            ["human"] = Human,
            ["screen"] = new JsonArray(Screen.Width, Screen.Height),
            ["offline"] = Offline,
            ["ads"] = ads,
            ["profile"] = profile,
            ["steps"] = new JsonArray(Steps.Select(s => (JsonNode)new JsonArray(s.Delta, s.Frames)).ToArray()),
            ["events"] = new JsonArray(Events.Select(e => (JsonNode)new JsonArray(e.Frame, e.Kind, e.X, e.Y)).ToArray()),
            ["window"] = new JsonArray(WindowEvents.Select(e => (JsonNode)(e.Kind == WindowEvent.Size ? new JsonArray(e.Frame, e.Kind, e.Width, e.Height) : new JsonArray(e.Frame, e.Kind))).ToArray()),
            ["typing"] = new JsonArray(Typing.Select(e => (JsonNode)new JsonArray(e.Frame, e.Kind, e.Value)).ToArray()),
            ["checkpoints"] = new JsonArray(Checkpoints.Select(c => (JsonNode)new JsonArray(c.Frame, c.Hash)).ToArray()),
            ["results"] = new JsonArray(Results.Select(r => JsonNode.Parse(r.ToJson())).ToArray()),
        };
        return document.ToJsonString();
    }

    /// <summary>Reads a replay; throws <see cref="InvalidDataException"/> saying what is wrong with it.</summary>
    public static ReplayFile Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"the replay {path} cannot be read: {e.Message}");
        }
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"the replay {path} is damaged: {e.Message}");
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"the replay {path} {e.Message}");
        }
    }

    private static ReplayFile Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("is damaged: it is not a JSON object");
        if (root["format"]?.GetValue<string>() != FormatName) throw new InvalidDataException($"is damaged: it is not a replay (no \"format\": \"{FormatName}\")");
        int version = Required(root, "version").GetValue<int>();
        if (version is < OldestVersion or > CurrentVersion) throw new InvalidDataException($"was written in replay format {version}; this program plays formats {OldestVersion} to {CurrentVersion}");

        var steps = Array(root, "steps").Select(s => new StepRun(Item(s, 0).GetValue<float>(), Item(s, 1).GetValue<int>())).ToList();
        // A window's frame may take seconds (a stalled machine, a laptop woken from sleep): the recorder
        // writes the time as measured, and the frame loop caps it the same way live and in the replay.
        if (steps.Exists(s => s.Frames < 1 || !(s.Delta >= 0f && float.IsFinite(s.Delta)))) throw new InvalidDataException("is damaged: a time step is not a positive number of frames of 0 s or more");
        long frames = steps.Sum(s => (long)s.Frames);
        var events = Array(root, "events").Select(e => new PointerEvent(Item(e, 0).GetValue<long>(), Item(e, 1).GetValue<string>(), Item(e, 2).GetValue<float>(), Item(e, 3).GetValue<float>())).ToList();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind is not (PointerEvent.Press or PointerEvent.Move or PointerEvent.Release)) throw new InvalidDataException($"is damaged: pointer event {i} is \"{e.Kind}\", not press, move or release");
            if (e.Frame < 0 || e.Frame >= frames || (i > 0 && e.Frame < events[i - 1].Frame)) throw new InvalidDataException($"is damaged: pointer event {i} is on frame {e.Frame}, out of order or outside the {frames} recorded frames");
            if (!float.IsFinite(e.X) || !float.IsFinite(e.Y)) throw new InvalidDataException($"is damaged: pointer event {i} has no finite position");
        }

        var window = root["window"] is null ? [] : Array(root, "window").Select(e => new WindowEvent(Item(e, 0).GetValue<long>(), Item(e, 1).GetValue<string>())).ToList();
        for (int i = 0; i < window.Count; i++)
        {
            var e = window[i];
            if (e.Kind is not (WindowEvent.Back or WindowEvent.Away or WindowEvent.Front or WindowEvent.Size)) throw new InvalidDataException($"is damaged: window event {i} is \"{e.Kind}\", not back, away, front or size");
            if (e.Frame < 0 || e.Frame >= frames || (i > 0 && e.Frame < window[i - 1].Frame)) throw new InvalidDataException($"is damaged: window event {i} is on frame {e.Frame}, out of order or outside the {frames} recorded frames");
            if (e.Kind == WindowEvent.Size) window[i] = e with { Width = Pixels(Item(root["window"]![i], 2)), Height = Pixels(Item(root["window"]![i], 3)) };
        }
        var typing = root["typing"] is null ? [] : Array(root, "typing").Select(e => new TypingEvent(Item(e, 0).GetValue<long>(), Item(e, 1).GetValue<string>(), Item(e, 2).GetValue<int>())).ToList();
        for (int i = 0; i < typing.Count; i++)
        {
            var e = typing[i];
            if (e.Kind is not (TypingEvent.Character or TypingEvent.Backspace or TypingEvent.Enter)) throw new InvalidDataException($"is damaged: typing event {i} is \"{e.Kind}\", not char, backspace or enter");
            if (e.Frame < 0 || e.Frame >= frames || (i > 0 && e.Frame < typing[i - 1].Frame)) throw new InvalidDataException($"is damaged: typing event {i} is on frame {e.Frame}, out of order or outside the {frames} recorded frames");
            if (e.Kind == TypingEvent.Character && !System.Text.Rune.IsValid(e.Value)) throw new InvalidDataException($"is damaged: typing event {i} is not a character");
        }
        var screen = root["screen"] is { } size ? (Pixels(Item(size, 0)), Pixels(Item(size, 1))) : (Engine.Rendering.Screen.DefaultWidth, Engine.Rendering.Screen.DefaultHeight);

        var profile = new List<KeyValuePair<string, object>>();
        foreach (var entry in Array(root, "profile"))
        {
            var item = entry as JsonObject ?? throw new InvalidDataException("is damaged: a profile value is not an object");
            string key = Required(item, "key").GetValue<string>();
            object value = item["int"] is { } i ? i.GetValue<int>()
                : item["float"] is { } f ? f.GetValue<float>()
                : item["string"] is { } s ? s.GetValue<string>()
                : throw new InvalidDataException($"is damaged: the profile value \"{key}\" has no int, float or string");
            profile.Add(new(key, value));
        }

        var ads = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root["ads"] is JsonObject adObject)
        {
            foreach (var (key, value) in adObject) ads[key] = value!.GetValue<string>();
        }

        return new ReplayFile
        {
            Seed = Required(root, "seed").GetValue<int>(),
            StartedUnixTime = root["started"]?.GetValue<double>(),
            Level = root["level"]?.GetValue<int>(),
            Stage = root["stage"]?.GetValue<string>(),
            Bot = root["bot"]?.GetValue<bool>() ?? true,
            Human = root["human"]?.GetValue<bool>() ?? false,
            Screen = screen,
            Offline = root["offline"]?.GetValue<bool>() ?? false,
            Ads = ads,
            Profile = profile,
            Steps = steps,
            Events = events,
            WindowEvents = window,
            Typing = typing,
            // Older recordings of this version were written without checkpoints.
            Checkpoints = root["checkpoints"] is null ? [] : Array(root, "checkpoints").Select(c => new Checkpoint(Item(c, 0).GetValue<long>(), Item(c, 1).GetValue<string>())).ToList(),
            Results = Array(root, "results").Select(r => r.Deserialize<LevelReport>() ?? throw new InvalidDataException("is damaged: a result line is empty")).ToList(),
        };
    }

    private static int Pixels(JsonNode node)
    {
        int pixels = node.GetValue<int>();
        return pixels is >= 1 and <= MaxPixels ? pixels : throw new InvalidDataException($"is damaged: a screen size of {pixels} pixels is not 1 to {MaxPixels}");
    }

    private const int MaxPixels = 16384;

    private static JsonNode Required(JsonObject root, string name) => root[name] ?? throw new InvalidDataException($"is damaged: it has no \"{name}\"");

    private static JsonNode Item(JsonNode? list, int index) =>
        (list as JsonArray is { } items && index < items.Count ? items[index] : null) ?? throw new InvalidDataException($"is damaged: an entry lacks its item {index}");

    private static JsonArray Array(JsonObject root, string name) => Required(root, name) as JsonArray ?? throw new InvalidDataException($"is damaged: \"{name}\" is not a list");
}
