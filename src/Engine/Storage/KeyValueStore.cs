using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The player's persistent key-value store: ints, floats and strings by key, kept in one SQLite
/// file. Every read and write goes to an in-memory cache; a set marks its key dirty, and only
/// <see cref="Flush"/> writes, every dirty key and deletion in one transaction, so the file always
/// holds the state of one complete flush.
/// </summary>
/// <remarks>
/// Kinds: a value keeps the kind it was set as. Reading it as another kind returns the default,
/// except that an int reads as a float (the conversion loses nothing a profile holds), and a float
/// never reads as an int (that would silently truncate). <see cref="HasKey"/> and
/// <see cref="DeleteKey"/> see every kind. A null string is stored as the empty string.
/// <para>
/// The store never throws at the game: a file that cannot be read is moved aside and the store
/// starts empty, one unreadable row costs only its key, a file that cannot be written is read and
/// never replaced, a failed flush keeps the changes for the next one, and each of these logs one
/// warning through <see cref="Log"/>. Main thread only; nothing but <see cref="Open"/> and
/// <see cref="Flush"/> touches the disk.
/// </para>
/// </remarks>
public sealed partial class KeyValueStore : IDisposable
{
    /// <summary>The file name <see cref="Open"/> uses in the data directory.</summary>
    public const string DefaultFileName = "profile.db";

    private Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    // Keys set or deleted since the last successful flush; a key missing from `values` is a deletion.
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private bool clearPending;

    /// <summary>Whether something was set or deleted since the last successful <see cref="Flush"/>.</summary>
    public bool HasUnsavedChanges => clearPending || dirty.Count > 0;

    /// <summary>The number of keys held, of every kind.</summary>
    public int Count => values.Count;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/> (an int reads as its float value), or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            ValueKind.Float => v.Float,
            ValueKind.Int => v.Int,
            _ => defaultValue,
        };
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;

    /// <summary>Every value held, by key in ordinal order, as an <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>: the profile as it stands, to be set again elsewhere.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => new KeyValuePair<string, object>(p.Key, p.Value.Kind switch
            {
                ValueKind.Int => p.Value.Int,
                ValueKind.Float => p.Value.Float,
                _ => p.Value.Text!,
            }))
            .ToList();

    /// <summary>Whether a value of any kind is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string? value) => Set(key, StoredValue.FromString(value ?? ""));

    /// <summary>Removes the value under <paramref name="key"/>; the file loses it at the next flush.</summary>
    public void DeleteKey(string key)
    {
        if (!IsValidKey(key, nameof(DeleteKey))) return;
        if (values.Remove(key)) dirty.Add(key);
    }

    /// <summary>Removes every value; the file is emptied at the next flush.</summary>
    public void DeleteAll()
    {
        values.Clear();
        clearPending = true;
    }

    private bool TryGet(string key, out StoredValue value)
    {
        if (IsValidKey(key, "Get")) return values.TryGetValue(key, out value);
        value = default;
        return false;
    }

    private void Set(string key, in StoredValue value)
    {
        if (!IsValidKey(key, "Set")) return;
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        dirty.Add(key);
    }

    private static bool IsValidKey(string key, string call)
    {
        if (key is not null) return true;
        Log.Error($"profile store: {call} was called with a null key; the call is ignored");
        return false;
    }
}
