using System.Text.Json;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Reads the renderer's data assets (materials, animation controllers): a load key names a JSON
/// file under assets/Data/&lt;folder&gt;, parsed once and cached; errors name the file.
/// </summary>
internal sealed class DataAssets<T>(string folder, string what, Func<string, JsonElement, string, T> parse) where T : class
{
    // By asset tree and key, shared by every run: runs (tests) reading another tree never see these entries.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Root, string Key), T> cache = new();

    public T Get(string key)
    {
        string root = AssetPaths.Root;
        if (cache.TryGetValue((root, key), out var known)) return known;
        if (key.Length == 0 || key.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(key))
            throw new ArgumentException($"\"{key}\" is not a {what} key (a path under assets/Data/{folder} without extension).", nameof(key));
        var path = Path.Combine(root, "Data", folder, key + ".json");
        if (!File.Exists(path)) throw new FileNotFoundException($"No {what} \"{key}\": {path} does not exist.", path);
        return cache.GetOrAdd((root, key), Parse(key, File.ReadAllText(path), path));
    }

    public void Clear() => cache.Clear();

    /// <summary>Parses a document; <paramref name="source"/> names it in error messages.</summary>
    public T Parse(string name, string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not valid JSON ({e.Message}).", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{source}: a {what} is a JSON object.");
            return parse(name, doc.RootElement, source);
        }
    }
}
