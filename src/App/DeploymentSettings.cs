using System.Text.Json;
using Engine.Core;
using Engine.Devices;

namespace App;

/// <summary>
/// Values that belong to a deployment rather than to the game (service keys, the privacy policy's
/// address), read from assets/Data/Deployment.json. The key is a secret of a kind: it is never logged.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "Deployment.json";
    public const string PrivacyLink = "privacyPolicy";

    // Reserved for examples and tests: an address there is a placeholder nobody replaced.
    private static readonly string[] placeholderHosts = ["example", "example.com", "example.net", "example.org", "invalid", "test", "localhost"];

    /// <summary>The analytics service's key; empty when the file does not name one.</summary>
    public string AnalyticsApiKey { get; private init; } = "";

    /// <summary>The privacy policy the consent panel and the settings screen open ("privacyPolicyUrl"); empty when the file does not name one.</summary>
    public string PrivacyPolicyUrl { get; private init; } = "";

    /// <summary>Reads the file; a missing or broken file gives empty settings and one warning.</summary>
    public static DeploymentSettings Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return new DeploymentSettings
            {
                AnalyticsApiKey = Text(document.RootElement, "analyticsApiKey"),
                PrivacyPolicyUrl = Text(document.RootElement, "privacyPolicyUrl"),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"deployment settings: {Path.GetFileName(path)} could not be read ({e.GetType().Name}); services start without keys");
            return new DeploymentSettings();
        }
    }

    /// <summary>Why the privacy link cannot be used (file and field named), or null; an address nobody replaced is only warned about.</summary>
    public string? PrivacyLinkProblem()
    {
        if (UrlOpener.Problem(PrivacyPolicyUrl) is { } problem) return $"assets/Data/{FileName}: $.privacyPolicyUrl cannot be opened: {problem}";
        var host = new Uri(PrivacyPolicyUrl).Host;
        if (Array.Exists(placeholderHosts, p => host == p || host.EndsWith("." + p, StringComparison.Ordinal)))
            Log.Warning($"deployment settings: $.privacyPolicyUrl is a placeholder address at {host}; set the real privacy policy before shipping");
        return null;
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}
