using System.Text.Json;

namespace App.Report;

/// <summary>One line of the local analytics file: the event's name and its parameters.</summary>
public sealed record AnalyticsEvent(string Name, JsonElement Parameters)
{
    public string? Text(string key) => Parameters.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public double? Number(string key) => Parameters.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
}
