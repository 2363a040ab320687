using System.Text.Json;
using Engine.Core;

namespace App;

/// <summary>
/// Values that belong to a deployment rather than to the game (service keys), read from
/// assets/Data/Deployment.json. They are secrets of a kind: nothing here is ever logged.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "Deployment.json";

    /// <summary>The analytics service's key; empty when the file does not name one.</summary>
    public string AnalyticsApiKey { get; private init; } = "";

    /// <summary>Reads the file; a missing or broken file gives empty settings and one warning.</summary>
    public static DeploymentSettings Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var key = document.RootElement.TryGetProperty("analyticsApiKey", out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
            return new DeploymentSettings { AnalyticsApiKey = key };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"deployment settings: {Path.GetFileName(path)} could not be read ({e.GetType().Name}); services start without keys");
            return new DeploymentSettings();
        }
    }
}
