namespace Engine.Core;

/// <summary>
/// A template or data asset that is missing or malformed. The message names the load key and
/// the JSON path of the fault, e.g. <c>Stages/L0/S01: $.children[2].components[0].hp: expected a number, got "x"</c>.
/// </summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string key, string jsonPath, string detail, Exception? inner = null)
        : base(jsonPath.Length == 0 ? $"{key}: {detail}" : $"{key}: {jsonPath}: {detail}", inner)
    {
        Key = key;
        JsonPath = jsonPath;
        Detail = detail;
    }

    /// <summary>The load key of the document at fault.</summary>
    public string Key { get; }

    /// <summary>Where in the document, as a JSON path ("$.children[0].hp"); empty when the document itself is missing.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the key and path.</summary>
    public string Detail { get; }
}
