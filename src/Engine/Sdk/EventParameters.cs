namespace Engine.Sdk;

/// <summary>
/// The values of one analytics event, in insertion order. A value is a string, a 32-bit int,
/// a 32-bit float or a bool, as the analytics service accepts.
/// </summary>
public sealed class EventParameters
{
    private readonly List<KeyValuePair<string, object>> entries = [];

    public int Count => entries.Count;

    public IReadOnlyList<KeyValuePair<string, object>> Entries => entries;

    public EventParameters Add(string key, string value) => Put(key, value);

    public EventParameters Add(string key, int value) => Put(key, value);

    public EventParameters Add(string key, float value) => Put(key, value);

    public EventParameters Add(string key, bool value) => Put(key, value);

    /// <summary>The value under <paramref name="key"/>, or null.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var (k, v) in entries)
            {
                if (k == key) return v;
            }
            return null;
        }
    }

    private EventParameters Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Key != key) continue;
            entries[i] = new(key, value);
            return this;
        }
        entries.Add(new(key, value));
        return this;
    }
}
