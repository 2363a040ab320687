using System.Diagnostics.CodeAnalysis;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The game's sounds by key, synthesised in code from the recipes of a sound table
/// (assets/Data/Sounds.json): a "sounds" section for effects and a "music" section. The whole
/// table is read and checked when loaded; each clip is synthesised the first time it is asked
/// for (or all of them in the background by <see cref="PreloadAsync"/>) and kept.
/// </summary>
public sealed class SoundTable
{
    // One table for the process, shared by every run at once: recipes never change and each clip is made once.
    private static readonly Lazy<SoundTable> defaultTable = new(static () => Load(AssetPaths.Data("Sounds.json")), LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Dictionary<string, SoundRecipe> recipes = new(StringComparer.Ordinal);

    // A clip a background preload is making is waited for, never made twice.
    private readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);

    private SoundTable(int sampleRate, List<SoundRecipe> sounds, List<SoundRecipe> music)
    {
        SampleRate = sampleRate;
        foreach (var r in sounds.Concat(music))
        {
            recipes.Add(r.Key, r);
            clips.Add(r.Key, new Lazy<AudioClip>(() => Synthesizer.Render(r, sampleRate), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        SoundKeys = sounds.Select(r => r.Key).ToArray();
        MusicKeys = music.Select(r => r.Key).ToArray();
    }

    /// <summary>The table in assets/Data/Sounds.json, read on first use.</summary>
    public static SoundTable Default => defaultTable.Value;

    /// <summary>Sample rate of every clip the table makes.</summary>
    public int SampleRate { get; }

    /// <summary>Keys of the "sounds" section, in file order (variants expanded: "hit_enemy_1" … "hit_enemy_5").</summary>
    public IReadOnlyList<string> SoundKeys { get; }

    /// <summary>Keys of the "music" section, in file order.</summary>
    public IReadOnlyList<string> MusicKeys { get; }

    /// <summary>Reads and checks a table file; a malformed entry throws <see cref="InvalidDataException"/> naming its key and field.</summary>
    public static SoundTable Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads and checks a table; <paramref name="sourceName"/> names it in error messages.</summary>
    public static SoundTable Parse(string json, string sourceName)
    {
        var (sampleRate, sounds, music) = SoundTableReader.Read(json, sourceName);
        return new SoundTable(sampleRate, sounds, music);
    }

    public bool Contains(string key) => recipes.ContainsKey(key);

    internal SoundRecipe RecipeOf(string key) => recipes[key];

    /// <summary>The clip of a key of either section, synthesised now if it is the first request; false for an unknown key.</summary>
    public bool TryGetClip(string key, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (!clips.TryGetValue(key, out var lazy))
        {
            clip = null;
            return false;
        }
        clip = lazy.Value;
        return true;
    }

    /// <summary>The clip of a key if it has been synthesised already; never makes one (so it never waits).</summary>
    public bool TryGetMadeClip(string key, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = clips.TryGetValue(key, out var lazy) && lazy.IsValueCreated ? lazy.Value : null;
        return clip is not null;
    }

    /// <summary>The clip of a key; an unknown key throws, naming it.</summary>
    public AudioClip GetClip(string key) =>
        TryGetClip(key, out var clip) ? clip : throw new KeyNotFoundException($"The sound table has no sound \"{key}\".");

    /// <summary>Synthesises every clip on worker threads, so the first play of each costs nothing on the main thread.</summary>
    public Task PreloadAsync() => Task.Run(() => Parallel.ForEach(clips.Values, static lazy => _ = lazy.Value));
}
