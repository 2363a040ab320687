using System.Text.Json;

namespace Engine.Core;

/// <summary>A place in a document being read: its load key and a JSON path, for error messages.</summary>
internal readonly struct JsonSpot(string key, string path)
{
    public string Key { get; } = key;

    public string Path { get; } = path;

    public static JsonSpot Root(string key) => new(key, "$");

    public JsonSpot Field(string name) => new(Key, Path + "." + name);

    public JsonSpot Index(int index) => new(Key, Path + "[" + index + "]");

    public TemplateException Fail(string detail) => new(Key, Path, detail);

    /// <summary>A JSON value as an error message shows it: strings quoted and cut short, containers by kind.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => JsonSerializer.Serialize(Shorten(value.GetString() ?? "")),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
