using System.Globalization;
using Engine.Storage;

namespace StoreKillHelper;

/// <summary>
/// The values of one generation: the "generation" key and KEYS each of int, float and string keys
/// derived from its number. A store that went through complete flushes only holds one generation;
/// a mix means a flush was half-written.
/// </summary>
public static class Generation
{
    public const string Key = "generation";

    // Long strings make each flush big enough that a kill lands inside one most of the time.
    private static readonly string padding = new('x', 200);

    public static void Write(KeyValueStore store, int generation, int keys)
    {
        store.SetInt(Key, generation);
        for (int i = 0; i < keys; i++)
        {
            store.SetInt(IntKey(i), generation);
            store.SetFloat(FloatKey(i), generation + 0.5f);
            store.SetString(StringKey(i), Text(generation, i));
        }
    }

    /// <summary>Null when every key holds a value of <paramref name="generation"/> (the "generation" key's own value), else the first key that does not.</summary>
    public static string? FindMismatch(KeyValueStore store, int keys, out int generation)
    {
        generation = store.GetInt(Key, -1);
        if (generation <= 0) return $"no generation recorded ({generation})";
        for (int i = 0; i < keys; i++)
        {
            if (store.GetInt(IntKey(i), -1) != generation) return $"{IntKey(i)} = {store.GetInt(IntKey(i), -1)}";
            if (store.GetFloat(FloatKey(i), -1f) != generation + 0.5f) return $"{FloatKey(i)} = {store.GetFloat(FloatKey(i), -1f)}";
            if (store.GetString(StringKey(i)) != Text(generation, i)) return $"{StringKey(i)} = {store.GetString(StringKey(i))}";
        }
        return null;
    }

    private static string IntKey(int i) => "int" + i.ToString(CultureInfo.InvariantCulture);

    private static string FloatKey(int i) => "float" + i.ToString(CultureInfo.InvariantCulture);

    private static string StringKey(int i) => "string" + i.ToString(CultureInfo.InvariantCulture);

    private static string Text(int generation, int i) => string.Create(CultureInfo.InvariantCulture, $"{generation}:{i}:{padding}");
}
