using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The game's entry to the current <see cref="KeyValueStore"/>: <c>Prefs.GetInt("moneys", 50)</c>.
/// The program calls <see cref="Open"/> at start with its data directory and <see cref="Flush"/> when
/// it saves. Used before any store is chosen, the calls go to a store in memory and one warning is
/// logged, so tests and headless runs never fail for want of a file; tests that want a clean
/// profile without the warning call <see cref="UseMemory"/>. Main thread only.
/// </summary>
public static class Prefs
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    private static ref KeyValueStore? store => ref S.store;

    /// <summary>The store the calls go to (the in-memory fallback is created on first use).</summary>
    public static KeyValueStore Current
    {
        get
        {
            if (store is null)
            {
                Log.Warning("profile store: used before Prefs.Open; values are kept in memory only and will not be saved");
                store = KeyValueStore.InMemory();
            }
            return store;
        }
    }

    /// <summary>Closes the current store (dropping its unflushed changes) and opens the profile file in <paramref name="directory"/>.</summary>
    public static KeyValueStore Open(string directory)
    {
        store?.Dispose();
        store = KeyValueStore.Open(directory);
        return store;
    }

    /// <summary>Replaces the current store with an empty one in memory, without a warning.</summary>
    public static void UseMemory()
    {
        store?.Dispose();
        store = KeyValueStore.InMemory();
    }

    /// <summary>Closes the current store, dropping its unflushed changes; the next call falls back to memory again.</summary>
    public static void Close()
    {
        store?.Dispose();
        store = null;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string? value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    /// <inheritdoc cref="KeyValueStore.Flush"/>
    public static bool Flush() => Current.Flush();

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public KeyValueStore? store;
    }
}
