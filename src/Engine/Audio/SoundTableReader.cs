/*
 * Turns the text of a sound table into lists of SoundRecipe objects and stops at the first mistake
 * it detects. Read parses the document, ReadSection walks one section, ReadEntry yields one recipe
 * per key or variant, and ReadLayer builds each layer with the smaller readers below it. A Where
 * value carries the source name and sound key down this chain; its methods fetch a field, check
 * its range and build the exception to throw. Nothing is kept between calls: the only shared state
 * is the set of keys already seen, which Read passes to both sections.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Audio;

/// <summary>
/// Reads the sound table's JSON into recipes and checks every field, so a designer's mistake is
/// reported at start-up with the file, the sound's key and the field, not heard as silence later.
/// </summary>
internal static class SoundTableReader
{
    public const int DefaultSampleRate = 44100;
    /// <summary>
    /// Caps a sound's duration in seconds, and also each of an envelope's attack, decay and release
    /// times.
    /// </summary>
    public const float MaxDuration = 60f;
    /// <summary>
    /// Keeps the number that ReadEntry appends to a variant's key to a single digit.
    /// </summary>
    private const int MaxVariants = 9;

    /// <summary>
    /// RequireObject rejects any name that is missing from these lists, so a new field must be
    /// added here as well as read below.
    /// </summary>
    private static readonly string[] entryFields = ["duration", "volume", "loop", "seed", "pitchJitter", "tempo", "variants", "layers"];
    private static readonly string[] layerFields =
        ["wave", "freq", "sweep", "gain", "start", "length", "envelope", "lowPass", "highPass", "partials", "tremolo", "notes", "step", "bend"];
    private static readonly string[] envelopeFields = ["attack", "decay", "sustain", "release"];

    /// <summary>The recipes of the "sounds" and "music" sections, variants expanded, and the table's sample rate.</summary>
    public static (int SampleRate, List<SoundRecipe> Sounds, List<SoundRecipe> Music) Read(string json, string source)
    {
        // Declared outside the try so that only parsing is reworded as invalid JSON; errors from
        // the field checks pass through with their own text.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON ({e.Message})", e);
        }
        // The elements read their values from the document, so all reading must end before it is
        // disposed. ReadSection returns a filled list rather than a lazy sequence, which
        // guarantees that.
        using (doc)
        {
            var root = doc.RootElement;
            // Checked first because TryGetProperty throws its own, less helpful exception on
            // anything but an object.
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: the table must be a JSON object.");
            int sampleRate = DefaultSampleRate;
            if (root.TryGetProperty("sampleRate", out var rate))
            {
                if (!rate.TryGetInt32(out sampleRate) || sampleRate < 8000 || sampleRate > 96000)
                    throw new InvalidDataException($"{source}: sampleRate must be a whole number of Hz from 8000 to 96000.");
            }
            // One set serves both sections because SoundTable puts sounds and music into a single
            // dictionary, where a repeated key would throw without naming the file.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var sounds = ReadSection(root, "sounds", source, seen, required: true);
            var music = ReadSection(root, "music", source, seen, required: false);
            return (sampleRate, sounds, music);
        }
    }

    /// <summary>
    /// A missing optional section gives an empty list, while a section that is present but not an
    /// object is an error even when optional.
    /// </summary>
    private static List<SoundRecipe> ReadSection(JsonElement root, string name, string source, HashSet<string> seen, bool required)
    {
        var list = new List<SoundRecipe>();
        if (!root.TryGetProperty(name, out var section))
        {
            if (required) throw new InvalidDataException($"{source}: the table has no \"{name}\" object.");
            return list;
        }
        if (section.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: \"{name}\" must be an object of key to recipe.");
        foreach (var entry in section.EnumerateObject())
        {
            // ReadEntry is an iterator, so its checks run only as this loop pulls recipes from it.
            foreach (var recipe in ReadEntry(entry.Name, entry.Value, new Where(source, entry.Name)))
            {
                // Tests the expanded keys, so an entry "hit1" clashes with an entry "hit" that has
                // variants. It also catches the same name written twice in one section, since the
                // enumeration returns both.
                if (!seen.Add(recipe.Key)) throw new InvalidDataException($"{source}: sound \"{recipe.Key}\" is defined twice.");
                list.Add(recipe);
            }
        }
        return list;
    }

    private static IEnumerable<SoundRecipe> ReadEntry(string key, JsonElement e, Where at)
    {
        if (string.IsNullOrWhiteSpace(key)) throw at.Error("", "has an empty key");
        at.RequireObject(e, "", entryFields);
        float duration = at.Number(e, "duration", min: 0.01f, max: MaxDuration);
        float volume = at.Number(e, "volume", min: 0.01f, max: 1f, fallback: 0.8f);
        bool loop = at.Bool(e, "loop", false);
        // Without a seed the key supplies one, so renaming such an entry also changes its noise
        // and pitch jitter.
        ulong seed = e.TryGetProperty("seed", out var s)
            ? s.TryGetUInt64(out ulong given) ? given : throw at.Error("seed", "must be a whole number ≥ 0")
            : KeySeed(key);
        float jitter = at.Number(e, "pitchJitter", min: 0f, max: 12f, fallback: 0f);
        // Stays null when absent, because only a layer with notes needs it; ReadLayer raises the
        // error in that case.
        float? tempo = e.TryGetProperty("tempo", out _) ? at.Number(e, "tempo", min: 20f, max: 960f) : null;
        // Zero means the field is absent. A written 0 is rejected below, so the two cases cannot
        // be confused.
        int variants = 0;
        if (e.TryGetProperty("variants", out var v) && (!v.TryGetInt32(out variants) || variants < 1 || variants > MaxVariants))
            throw at.Error("variants", $"must be a whole number from 1 to {MaxVariants}");

        if (!e.TryGetProperty("layers", out var layersJson) || layersJson.ValueKind != JsonValueKind.Array || layersJson.GetArrayLength() == 0)
            throw at.Error("layers", "must be a non-empty array");
        var layers = new List<SoundLayer>();
        int index = 0;
        foreach (var layer in layersJson.EnumerateArray())
        {
            layers.Add(ReadLayer(layer, $"layers[{index}]", at, duration, loop, tempo));
            index++;
        }

        // Without variants the key is used as it stands, whereas "variants": 1 still yields a
        // numbered key such as "hit1".
        if (variants == 0)
        {
            yield return new SoundRecipe { Key = key, Duration = duration, Volume = volume, Loop = loop, Seed = seed, PitchJitter = jitter, Layers = layers };
            yield break;
        }
        // Variants share one layer list and differ only in key and seed. With seed 100 and 3
        // variants the seeds are 8019, 15938 and 23857, so what varies is what the renderer draws
        // from the seed: noise and pitch jitter.
        for (int i = 1; i <= variants; i++)
        {
            yield return new SoundRecipe
            {
                Key = key + i.ToString(CultureInfo.InvariantCulture),
                Duration = duration,
                Volume = volume,
                Loop = loop,
                Seed = seed + (ulong)i * 7919UL,
                PitchJitter = jitter,
                Layers = layers,
            };
        }
    }

    /// <summary>
    /// Checks a layer's fields against each other and against the entry's duration, loop flag and
    /// tempo, which ReadEntry must therefore have read already.
    /// </summary>
    private static SoundLayer ReadLayer(JsonElement e, string path, Where at, float duration, bool loop, float? tempo)
    {
        at.RequireObject(e, path, layerFields);
        var wave = at.Enum<Waveform>(e, path + ".wave");
        bool pattern = e.TryGetProperty("notes", out var notesJson);
        bool periodic = wave is not (Waveform.Noise or Waveform.Crackle);
        bool exponential = ReadSweep(e, path, at);

        // Start stops just short of the end, and length is limited to the time left. In a 2 s
        // sound with start 0.5, length may be at most 1.5. A null length is kept as null because
        // the renderer uses it to decide whether a layer runs on through the loop join.
        float start = at.Number(e, path + ".start", min: 0f, max: duration - 0.001f, fallback: 0f);
        float? length = e.TryGetProperty("length", out _) ? at.Number(e, path + ".length", min: 0.001f, max: duration - start) : null;
        if (pattern && length is not null) throw at.Error(path + ".length", "cannot be given with notes (each note has its own length)");

        Ramp frequency = default;
        // Crackle needs freq as its burst rate. A periodic wave needs it for a single span or for
        // x and o hits, but not for a pattern of note names only, which carry their own pitch.
        // Noise can do without, being plain white noise then.
        bool needsFrequency = wave == Waveform.Crackle || (periodic && (!pattern || PatternHasHits(notesJson)));
        // A pattern takes only a single number, since its hits use just the ramp's start; bend
        // supplies their pitch change. The lower limit of 1 Hz keeps the start above zero, which
        // an exponential sweep divides by.
        if (e.TryGetProperty("freq", out _)) frequency = at.Ramp(e, path + ".freq", 1f, 20000f, exponential, allowSweep: !pattern);
        else if (needsFrequency) throw at.Error(path + ".freq", "is required for this layer");

        var partials = ReadPartials(e, path, at, periodic);
        var (tremoloRate, tremoloDepth) = ReadTremolo(e, path, at);

        IReadOnlyList<SoundLayer.Note>? notes = null;
        float bend = at.Number(e, path + ".bend", min: 0.05f, max: 20f, fallback: 1f);
        // Fields that would have no effect on a single span are refused rather than ignored.
        if (!pattern && e.TryGetProperty("bend", out _)) throw at.Error(path + ".bend", "only applies to notes (use a freq [from, to] sweep)");
        if (!pattern && e.TryGetProperty("step", out _)) throw at.Error(path + ".step", "only applies to notes");
        if (pattern)
        {
            if (tempo is null) throw at.Error("tempo", "is required when a layer has notes");
            float step = at.Number(e, path + ".step", min: 1f / 64f, max: 16f, fallback: 0.5f);
            // Step is in beats and 60 / tempo is the seconds per beat. At tempo 120 with step 0.5,
            // each token lasts 0.5 × 0.5 = 0.25 s, so 16 tokens last 4 s.
            notes = ReadNotes(notesJson, path + ".notes", at, step, 60f / tempo.Value, frequency.From, out float patternLength);
            float end = start + patternLength;
            // The start offset counts towards the end: a 4 s pattern starting at 1 s fits a 5 s
            // loop. The tolerance of 0.001 s absorbs float rounding in the step lengths.
            if (loop && MathF.Abs(end - duration) > 0.001f)
                throw at.Error(path + ".notes", $"ends at {end:0.###} s but the loop lasts {duration:0.###} s; a looping pattern must fill it exactly");
            if (end > duration + 0.001f) throw at.Error(path + ".notes", $"ends at {end:0.###} s, after the sound's {duration:0.###} s");
        }

        // The sweep field shapes only freq; both filter cutoffs are passed as exponential whatever
        // it says. A gain of 0 is accepted here, and the renderer throws only if the whole mix
        // comes out silent.
        return new SoundLayer
        {
            Wave = wave,
            Frequency = frequency,
            Gain = at.Number(e, path + ".gain", min: 0f, max: 4f, fallback: 1f),
            Start = start,
            Length = length,
            Envelope = ReadEnvelope(e, path, at),
            LowPass = e.TryGetProperty("lowPass", out _) ? at.Ramp(e, path + ".lowPass", 10f, 20000f, true, allowSweep: true) : null,
            HighPass = e.TryGetProperty("highPass", out _) ? at.Ramp(e, path + ".highPass", 10f, 20000f, true, allowSweep: true) : null,
            Partials = partials,
            TremoloRate = tremoloRate,
            TremoloDepth = tremoloDepth,
            Notes = notes,
            Bend = bend,
        };
    }

    private static bool ReadSweep(JsonElement e, string path, Where at)
    {
        // Exponential is the default, and a single-number freq is unaffected by the choice because
        // both of its ends are equal.
        if (!e.TryGetProperty("sweep", out var sweep)) return true;
        return sweep.ValueKind == JsonValueKind.String ? sweep.GetString() switch
        {
            "exp" => true,
            "linear" => false,
            _ => throw at.Error(path + ".sweep", $"must be \"exp\" or \"linear\" (got {sweep.GetRawText()})"),
        } : throw at.Error(path + ".sweep", "must be \"exp\" or \"linear\"");
    }

    private static Envelope ReadEnvelope(JsonElement e, string path, Where at)
    {
        // Envelope.Default applies only when the whole field is missing. A partly filled envelope
        // takes the fallbacks below instead, so { "release": 0.2 } becomes attack 0, decay 0,
        // sustain 1, release 0.2.
        if (!e.TryGetProperty("envelope", out var env)) return Envelope.Default;
        string p = path + ".envelope";
        at.RequireObject(env, p, envelopeFields);
        return new Envelope(
            at.Number(env, p + ".attack", min: 0f, max: MaxDuration, fallback: 0f),
            at.Number(env, p + ".decay", min: 0f, max: MaxDuration, fallback: 0f),
            at.Number(env, p + ".sustain", min: 0f, max: 1f, fallback: 1f),
            at.Number(env, p + ".release", min: 0f, max: MaxDuration, fallback: 0f));
    }

    private static SoundLayer.Partial[] ReadPartials(JsonElement e, string path, Where at, bool periodic)
    {
        if (!e.TryGetProperty("partials", out var list)) return [new SoundLayer.Partial(1f, 1f)];
        string p = path + ".partials";
        // Noise and crackle are rendered without looking at partials, so the field would do
        // nothing there.
        if (!periodic) throw at.Error(p, "only apply to sine, square, saw and triangle layers");
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw at.Error(p, "must be a non-empty array of { \"ratio\", \"gain\" }");
        var partials = new List<SoundLayer.Partial>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string pi = $"{p}[{i++}]";
            at.RequireObject(item, pi, ["ratio", "gain"]);
            partials.Add(new SoundLayer.Partial(at.Number(item, pi + ".ratio", min: 0.01f, max: 64f), at.Number(item, pi + ".gain", min: 0f, max: 4f, fallback: 1f)));
        }
        return [.. partials];
    }

    private static (float Rate, float Depth) ReadTremolo(JsonElement e, string path, Where at)
    {
        // A rate of 0 is what turns the tremolo off in the renderer. A tremolo that is given must
        // have both fields, with a rate of at least 0.1.
        if (!e.TryGetProperty("tremolo", out var t)) return (0f, 0f);
        string p = path + ".tremolo";
        at.RequireObject(t, p, ["rate", "depth"]);
        return (at.Number(t, p + ".rate", min: 0.1f, max: 200f), at.Number(t, p + ".depth", min: 0f, max: 1f));
    }

    private static bool PatternHasHits(JsonElement notes) =>
        notes.ValueKind == JsonValueKind.String
        && notes.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries).Any(t => t is "x" or "o");

    /// <summary>
    /// A pattern is a string of tokens, one per step: a note name ("C4", "F#3", "Bb5"), "x" (a hit
    /// at the layer's freq), "o" (a soft hit), "." (rest) or "-" (hold the previous note one step
    /// longer). "|" marks bars for the reader and is skipped.
    /// </summary>
    private static List<SoundLayer.Note> ReadNotes(JsonElement json, string path, Where at, float stepBeats, float secondsPerBeat, float hitFrequency, out float length)
    {
        // PatternHasHits answers false for a value that is not a string, leaving the error to be
        // raised here.
        if (json.ValueKind != JsonValueKind.String) throw at.Error(path, "must be a string of notes");
        var notes = new List<SoundLayer.Note>();
        float stepSeconds = stepBeats * secondsPerBeat;
        int step = 0;
        foreach (var token in json.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Skipped before the step counter moves, so a bar mark takes no time.
            if (token == "|") continue;
            // Multiplied from the step number rather than summed, so rounding errors do not build
            // up along a pattern.
            float time = step * stepSeconds;
            switch (token)
            {
                case ".":
                    break;
                case "-":
                    // The last note must reach the current time, within a small allowance for
                    // rounding. "C4 - -" is one note of three steps, but "C4 . -" fails: with 0.25
                    // s steps the note ends at 0.25 and the hold comes at 0.5.
                    if (notes.Count == 0 || notes[^1].Start + notes[^1].Length < time - 1e-4f)
                        throw at.Error(path, $"holds a note at step {step + 1} that is not sounding");
                    // Note is a struct, so the list entry is replaced by a lengthened copy instead
                    // of being changed in place.
                    notes[^1] = notes[^1] with { Length = notes[^1].Length + stepSeconds };
                    break;
                case "x":
                case "o":
                    notes.Add(new SoundLayer.Note(time, stepSeconds, hitFrequency, token == "x" ? 1f : 0.5f));
                    break;
                default:
                    float frequency = NoteFrequency(token) ?? throw at.Error(path, $"has \"{token}\" at step {step + 1}, which is not a note, x, o, . or -");
                    notes.Add(new SoundLayer.Note(time, stepSeconds, frequency, 1f));
                    break;
            }
            step++;
        }
        // Reached by an empty string and by one that holds only bar marks.
        if (step == 0) throw at.Error(path, "has no steps");
        // Counts rests too, so "x . . ." with 0.25 s steps is 1 s long although its note ends at
        // 0.25 s. Trailing rests can thus fill out a loop.
        length = step * stepSeconds;
        return notes;
    }

    /// <summary>Equal temperament from A4 = 440 Hz; null for a token that is not a note name.</summary>
    internal static float? NoteFrequency(string token)
    {
        if (token.Length is < 2 or > 3) return null;
        // Only capital letters match; the values are semitones above C.
        int semitone = token[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1 };
        if (semitone < 0) return null;
        int i = 1;
        if (token.Length == 3)
        {
            // The 99 marks a bad middle character: real sums lie between -1 (Cb) and 12 (B#), so
            // the test against 50 catches only the mark.
            semitone += token[1] switch { '#' => 1, 'b' => -1, _ => 99 };
            if (semitone > 50) return null;
            i = 2;
        }
        if (token[i] < '0' || token[i] > '8') return null;
        // C4 gives 12 × 5 + 0 = 60 and A4 gives 69, which makes the exponent below 0 and the
        // result 440 Hz. Sums outside 0–11 cross the octave correctly: Cb4 is 59, the same as B3.
        int midi = 12 * (token[i] - '0' + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    // A stable seed per key, so adding a sound never changes how another one sounds.
    private static ulong KeySeed(string key)
    {
        // string.GetHashCode would not do here, as it differs from one process to the next.
        // Changing this hash alters the seed of every entry that gives none.
        ulong hash = 14695981039346656037UL;
        foreach (char c in key)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    /// <summary>Reads fields of one entry and words every complaint with the file, the key and the field.</summary>
    private readonly record struct Where(string Source, string Key)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw inside ?? and
        /// ?: expressions. An empty field name means the complaint is about the entry itself.
        /// </summary>
        public InvalidDataException Error(string field, string problem) =>
            new(field.Length == 0 ? $"{Source}: sound \"{Key}\" {problem}." : $"{Source}: sound \"{Key}\": {field} {problem}.");

        /// <summary>
        /// Names are compared exactly, case included, so a misspelt optional field is reported
        /// instead of silently falling back to its default.
        /// </summary>
        public void RequireObject(JsonElement e, string path, string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path, "must be an object");
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                    throw Error(path.Length == 0 ? p.Name : path + "." + p.Name, $"is not a known field (known: {string.Join(", ", allowed)})");
            }
        }

        public float Number(JsonElement e, string path, float min, float max, float? fallback = null)
        {
            // The path serves both for messages and for lookup: "layers[0].envelope.attack" is
            // read as "attack" from the element passed in, which must be the innermost object. A
            // path without a dot is used whole.
            string name = path[(path.LastIndexOf('.') + 1)..];
            if (!e.TryGetProperty(name, out var value))
                return fallback ?? throw Error(path, "is required");
            // The kind is tested first because TryGetSingle throws on a value that is not a
            // number. The finite test covers numbers too large for a float.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f))
                throw Error(path, $"must be a number (got {value.GetRawText()})");
            // Both limits are allowed values. A fallback returns earlier and is not checked
            // against them.
            if (f < min || f > max) throw Error(path, $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)} (got {f.ToString(CultureInfo.InvariantCulture)})");
            return f;
        }

        public bool Bool(JsonElement e, string path, bool fallback)
        {
            // Looks up the path as it stands, so it suits only fields directly on the entry.
            if (!e.TryGetProperty(path, out var value)) return fallback;
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, $"must be true or false (got {value.GetRawText()})"),
            };
        }

        public T Enum<T>(JsonElement e, string path) where T : struct, System.Enum
        {
            string name = path[(path.LastIndexOf('.') + 1)..];
            string known = string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
            if (!e.TryGetProperty(name, out var value)) throw Error(path, $"is required (one of {known})");
            // Enum.TryParse also accepts numbers in a string, so "2" would pass as Saw without the
            // int test. Case is ignored.
            if (value.ValueKind == JsonValueKind.String && System.Enum.TryParse(value.GetString(), ignoreCase: true, out T result) && !int.TryParse(value.GetString(), out _))
                return result;
            throw Error(path, $"must be one of {known} (got {value.GetRawText()})");
        }

        /// <summary>A number, or with <paramref name="allowSweep"/> a [from, to] pair.</summary>
        public Ramp Ramp(JsonElement e, string path, float min, float max, bool exponential, bool allowSweep)
        {
            string name = path[(path.LastIndexOf('.') + 1)..];
            // GetProperty throws when the field is missing, so callers test for it first and
            // decide themselves whether it is required.
            var value = e.GetProperty(name);
            // A single number becomes a ramp with equal ends, and Number does its range check.
            if (value.ValueKind == JsonValueKind.Number) return new Ramp(Number(e, path, min, max), Number(e, path, min, max), exponential);
            if (value.ValueKind == JsonValueKind.Array && allowSweep && value.GetArrayLength() == 2
                && value[0].TryGetSingle(out float from) && value[1].TryGetSingle(out float to))
            {
                if (from < min || from > max || to < min || to > max || !float.IsFinite(from) || !float.IsFinite(to))
                    throw Error(path, $"must lie from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)} (got {value.GetRawText()})");
                return new Ramp(from, to, exponential);
            }
            throw Error(path, allowSweep ? $"must be a number or [from, to] (got {value.GetRawText()})" : $"must be a number (got {value.GetRawText()})");
        }
    }
}
