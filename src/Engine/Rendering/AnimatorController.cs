/*
 * Builds the states, clips and transitions that an Animator plays, and checks them while reading
 * so that a bad document fails with its source and JSON path. Load and Parse both go through the
 * static assets store, which is given Read as its parser. Read works in dependency order: clips
 * first, then states that hold clips, then transitions that hold states. The nested Reader does
 * the field checks and builds the clips, tracks and transitions. The result carries no playback
 * position, so several animators can use one instance.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A small state machine over clips, driven by named triggers and exit times, read from
/// assets/Data/Animations/&lt;key&gt;.json:
/// <code>
/// {
///   "defaultState": "Base",
///   "clips": { "Base": { "length": 2, "loop": true, "tracks": [
///       { "path": "HandR", "property": "position", "interpolation": "smooth",
///         "keys": [[0, 0.3, -0.3, 0.6], [1, 0.3, -0.27, 0.6], [2, 0.3, -0.3, 0.6]] } ] } },
///   "states": { "Base": { "clip": "Base", "speed": 1 } },
///   "transitions": [ { "from": "*", "to": "Throw", "trigger": "throw", "duration": 0.05, "reenter": true },
///                    { "from": "Throw", "to": "Base", "exitTime": 1, "duration": 0.15 } ]
/// }
/// </code>
/// Keys are [time, x, y, z]; rotation keys are Euler angles in degrees. A clip's length defaults
/// to its last key. Controllers are shared; each <see cref="Animator"/> keeps its own playback.
/// </summary>
public sealed class AnimatorController
{
    private static readonly DataAssets<AnimatorController> assets = new("Animations", "animation controller", Read);
    private readonly Dictionary<string, AnimationClip> clips;
    private readonly Dictionary<string, AnimatorState> states;
    private readonly HashSet<string> triggers;

    /// <summary>
    /// Names must be unique within the clips and within the states, since ToDictionary throws on a
    /// repeated key. Transitions should refer to the same AnimatorState instances as the states
    /// list, because Animator compares states by reference.
    /// </summary>
    public AnimatorController(string name, IReadOnlyList<AnimationClip> clips, IReadOnlyList<AnimatorState> states, AnimatorState defaultState, IReadOnlyList<AnimatorTransition> transitions)
    {
        Name = name;
        this.clips = clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
        this.states = states.ToDictionary(s => s.Name, StringComparer.Ordinal);
        // Compares by name only.
        if (!this.states.ContainsKey(defaultState.Name)) throw new ArgumentException($"Controller '{name}': the default state '{defaultState.Name}' is not one of its states.", nameof(defaultState));
        DefaultState = defaultState;
        Transitions = transitions;
        // Collected once here; exit-time transitions have a null trigger and are left out.
        // Animator.SetTrigger checks this set and warns about a name that is not in it instead of
        // queuing it.
        triggers = transitions.Where(t => t.Trigger is not null).Select(t => t.Trigger!).ToHashSet(StringComparer.Ordinal);
    }

    public string Name { get; }

    public AnimatorState DefaultState { get; }

    /// <summary>
    /// Order matters: Animator scans from the first entry and takes the first one that fits, so a
    /// specific transition must stand before a broader one on the same trigger.
    /// </summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public IEnumerable<AnimatorState> States => states.Values;

    /// <summary>
    /// Animator binds all of these up front, including clips that no state uses.
    /// </summary>
    public IEnumerable<AnimationClip> Clips => clips.Values;

    /// <summary>The triggers some transition listens to.</summary>
    public IReadOnlySet<string> Triggers => triggers;

    /// <summary>
    /// Null when there is no such state, which Animator.Play turns into an exception; matching is
    /// case-sensitive.
    /// </summary>
    public AnimatorState? FindState(string name) => states.GetValueOrDefault(name);

    public AnimationClip? FindClip(string name) => clips.GetValueOrDefault(name);

    /// <summary>The shared controller of a load key ("Hands" is assets/Data/Animations/Hands.json).</summary>
    public static AnimatorController Load(string key) => assets.Get(key);

    /// <summary>Reads a controller document; <paramref name="source"/> names it in error messages.</summary>
    public static AnimatorController Parse(string name, string json, string source) => assets.Parse(name, json, source);

    /// <summary>Forgets loaded controllers (tests that change the files).</summary>
    public static void ClearCache() => assets.Clear();

    /// <summary>
    /// Each stage looks names up in the one before it, so the order of clips, states, default state
    /// and transitions cannot change.
    /// </summary>
    private static AnimatorController Read(string name, JsonElement root, string source)
    {
        var reader = new Reader(source);
        var clips = reader.Object(root, "$", "clips").EnumerateObject().Select(c => reader.Clip(c.Name, c.Value)).ToList();
        var clipsByName = clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
        var states = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var s in reader.Object(root, "$", "states").EnumerateObject())
        {
            string at = $"$.states.{s.Name}";
            string clipName = reader.String(s.Value, at, "clip");
            if (!clipsByName.TryGetValue(clipName, out var clip)) throw reader.Error($"{at}.clip names unknown clip \"{clipName}\".");
            // The indexer lets a later state of the same name replace an earlier one.
            states[s.Name] = new AnimatorState(s.Name, clip, reader.OptionalFloat(s.Value, "speed", 1f, at));
        }
        if (states.Count == 0) throw reader.Error("$.states must name at least one state.");
        string defaultName = reader.String(root, "$", "defaultState");
        if (!states.TryGetValue(defaultName, out var defaultState)) throw reader.Error($"$.defaultState names unknown state \"{defaultName}\".");
        var transitions = new List<AnimatorTransition>();
        // Optional: without it the list stays empty, and only Animator.Play changes the state.
        if (root.TryGetProperty("transitions", out var list))
        {
            int index = 0;
            foreach (var t in list.EnumerateArray())
            {
                transitions.Add(reader.Transition(t, $"$.transitions[{index}]", states));
                index++;
            }
        }
        return new AnimatorController(name, clips, states.Values.ToList(), defaultState, transitions);
    }

    /// <summary>
    /// Carries the source name for error messages; the "at" arguments are JSON paths such as
    /// $.clips.Base.tracks[0].
    /// </summary>
    private sealed class Reader(string source)
    {
        public InvalidDataException Error(string message) => new($"{source}: {message}");

        public JsonElement Object(JsonElement parent, string at, string property)
        {
            if (!parent.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.Object) throw Error($"{at}.{property} must be an object.");
            return value;
        }

        public string String(JsonElement parent, string at, string property)
        {
            if (!parent.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.String || value.GetString()!.Length == 0)
                throw Error($"{at}.{property} must be a non-empty string.");
            return value.GetString()!;
        }

        /// <summary>
        /// The fallback covers only an absent property; an explicit null is an error. Ranges are
        /// left to the caller.
        /// </summary>
        public float OptionalFloat(JsonElement parent, string property, float fallback, string at)
        {
            if (!parent.TryGetProperty(property, out var value)) return fallback;
            if (value.ValueKind != JsonValueKind.Number) throw Error($"{at}.{property} must be a number.");
            return value.GetSingle();
        }

        public AnimationClip Clip(string name, JsonElement clip)
        {
            string at = $"$.clips.{name}";
            if (!clip.TryGetProperty("tracks", out var trackList) || trackList.ValueKind != JsonValueKind.Array) throw Error($"{at}.tracks must be an array.");
            var tracks = new List<AnimationTrack>();
            int index = 0;
            foreach (var track in trackList.EnumerateArray())
            {
                tracks.Add(Track(track, $"{at}.tracks[{index}]"));
                index++;
            }
            // Key times rise within a track, so the latest EndTime is the last key of the clip.
            // With no tracks, or only keys at time 0, this is 0 and the document must give a
            // length itself.
            float end = tracks.Count == 0 ? 0f : tracks.Max(t => t.EndTime);
            float length = OptionalFloat(clip, "length", end, at);
            if (!(length > 0f)) throw Error($"{at}.length must be above 0 (or keys must reach past time 0).");
            bool loop = clip.TryGetProperty("loop", out var loopValue) && loopValue.ValueKind == JsonValueKind.True;
            return new AnimationClip(name, length, loop, tracks);
        }

        public AnimatorTransition Transition(JsonElement t, string at, Dictionary<string, AnimatorState> states)
        {
            string fromName = String(t, at, "from");
            AnimatorState? from = null;
            // For "*" the lookup is skipped and from stays null, which Animator reads as any state
            // when it handles triggers.
            if (fromName != "*" && !states.TryGetValue(fromName, out from)) throw Error($"{at}.from names unknown state \"{fromName}\" (\"*\" is any state).");
            string toName = String(t, at, "to");
            if (!states.TryGetValue(toName, out var to)) throw Error($"{at}.to names unknown state \"{toName}\".");
            string? trigger = t.TryGetProperty("trigger", out var tr) ? tr.GetString() : null;
            bool hasExit = t.TryGetProperty("exitTime", out _);
            // Both sides are equal when neither or both are given, and both cases are rejected. A
            // null trigger counts as absent.
            if ((trigger is null) == !hasExit) throw Error($"{at} needs exactly one of \"trigger\" or \"exitTime\".");
            // Animator matches exit-time transitions by comparing From with the current state, so
            // a null From would never fire.
            if (trigger is null && from is null) throw Error($"{at}: an exit-time transition needs a \"from\" state, not \"*\".");
            // Counted in plays of the clip, not seconds: on a 2 second clip at speed 1, 0.5 leaves
            // after 1 second, and 3 leaves a looping clip after three rounds.
            float exitTime = OptionalFloat(t, "exitTime", 0f, at);
            // Seconds of cross-fade; 0 switches at once.
            float duration = OptionalFloat(t, "duration", 0f, at);
            if (exitTime < 0f || duration < 0f) throw Error($"{at}: exitTime and duration cannot be negative.");
            // Lets a trigger restart the state that is already current; otherwise Animator skips a
            // transition into it.
            bool reenter = t.TryGetProperty("reenter", out var re) && re.ValueKind == JsonValueKind.True;
            return new AnimatorTransition(from, to, trigger, exitTime, duration, reenter);
        }

        private AnimationTrack Track(JsonElement track, string at)
        {
            // Without a path the track drives the animated object itself.
            string path = track.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
            string propertyName = String(track, at, "property");
            if (!Enum.TryParse(propertyName, ignoreCase: true, out AnimatedProperty property))
                throw Error($"{at}.property \"{propertyName}\" is not one of position, rotation, scale.");
            var interpolation = KeyInterpolation.Linear;
            if (track.TryGetProperty("interpolation", out var ip) && !Enum.TryParse(ip.GetString(), ignoreCase: true, out interpolation))
                throw Error($"{at}.interpolation \"{ip}\" is not one of linear, smooth, step.");
            if (!track.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
                throw Error($"{at}.keys must be a non-empty array of [time, x, y, z].");
            var times = new float[keys.GetArrayLength()];
            var values = new Vector3[times.Length];
            int k = 0;
            foreach (var key in keys.EnumerateArray())
            {
                if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 4 || key.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
                    throw Error($"{at}.keys[{k}] must be [time, x, y, z].");
                // [1, 0.3, -0.27, 0.6] becomes time 1 and vector (0.3, -0.27, 0.6).
                times[k] = key[0].GetSingle();
                values[k] = new Vector3(key[1].GetSingle(), key[2].GetSingle(), key[3].GetSingle());
                // AnimationTrack also insists on rising times, as its binary search needs them;
                // checking here names the exact key in the document.
                if (k > 0 && !(times[k] > times[k - 1])) throw Error($"{at}.keys[{k}]: key times must rise ({times[k]} after {times[k - 1]}).");
                if (times[k] < 0f) throw Error($"{at}.keys[{k}]: time cannot be negative.");
                k++;
            }
            return new AnimationTrack(path, property, times, values, interpolation);
        }
    }
}
