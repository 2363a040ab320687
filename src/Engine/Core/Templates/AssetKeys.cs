namespace Engine.Core;

/// <summary>
/// Load keys and the files they name: a template key is a path under assets/Templates, a data
/// asset key a path under assets/, both with '/' separators and without the ".json" extension.
/// Keys come from data, so one that could leave the assets folder is refused.
/// </summary>
internal static class AssetKeys
{
    public const string Extension = ".json";

    /// <summary>Why <paramref name="key"/> is not a usable key, or null when it is.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return "a key must not be empty";
        if (key.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) return "a key names the file without its .json extension";
        if (key.Contains('\\') || key.Contains(':') || key.StartsWith('/') || key.EndsWith('/'))
            return "a key is a relative path with '/' separators";
        foreach (var segment in key.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return "a key may not contain empty, \".\" or \"..\" parts";
            if (segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return $"\"{segment}\" is not a file name";
        }
        return null;
    }

    public static string TemplateFile(string key) => Path.Combine(AssetPaths.Templates, ToPath(key) + Extension);

    public static string AssetFile(string key) => Path.Combine(AssetPaths.Root, ToPath(key) + Extension);

    public static string AssetFolder(string key) => Path.Combine(AssetPaths.Root, ToPath(key));

    /// <summary>The file as messages show it, relative to the assets folder.</summary>
    public static string TemplateFileShown(string key) => "Templates/" + key + Extension;

    public static string AssetFileShown(string key) => key + Extension;

    /// <summary>The last part of a key: the file name without extension.</summary>
    public static string NameOf(string key) => key[(key.LastIndexOf('/') + 1)..];

    private static string ToPath(string key) => key.Replace('/', Path.DirectorySeparatorChar);
}
