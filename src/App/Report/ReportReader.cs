using System.Text.Json;
using Engine.Sdk;

namespace App.Report;

/// <summary>
/// Reads the report's two inputs, line by line. A line that is not what the writer writes stops
/// the report with the file's name and the line's number; blank lines are skipped and keys the
/// report does not chart are ignored, so lines from newer builds still read.
/// </summary>
public static class ReportReader
{
    /// <summary>The autoplay lines of <paramref name="reader"/>, named <paramref name="source"/> in messages.</summary>
    public static List<RunLine> ReadRuns(TextReader reader, string source)
    {
        var runs = new List<RunLine>();
        int number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (line.Trim().Length == 0) continue;
            runs.Add(Parse(line, source, number, root =>
            {
                string result = Text(root, "result", source, number);
                if (result is not ("win" or "lose")) throw Damaged(source, number, $"\"result\" is \"{result}\", not \"win\" or \"lose\"");
                return new RunLine(
                    Whole(root, "level", source, number),
                    Text(root, "stage", source, number),
                    result == "win",
                    Number(root, "seconds", source, number),
                    Whole(root, "knives", source, number),
                    Whole(root, "kills", source, number),
                    root.TryGetProperty("coins", out _) ? Whole(root, "coins", source, number) : null,
                    root.TryGetProperty("cause", out var cause) && cause.ValueKind == JsonValueKind.String ? cause.GetString() : null);
            }));
        }
        return runs;
    }

    /// <summary>
    /// The analytics events kept in <paramref name="dataDirectory"/>, oldest first (the rotated
    /// file before the current one); null when the folder holds no analytics file.
    /// </summary>
    public static List<AnalyticsEvent>? ReadAnalytics(string dataDirectory)
    {
        var current = Path.Combine(dataDirectory, LocalAnalytics.FileName);
        var files = new[] { current + ".1", current }.Where(File.Exists).ToList();
        if (files.Count == 0) return null;
        var events = new List<AnalyticsEvent>();
        foreach (var file in files)
        {
            int number = 0;
            foreach (var line in ReadLines(file))
            {
                number++;
                if (line.Trim().Length == 0) continue;
                events.Add(Parse(line, file, number, root =>
                {
                    if (!root.TryGetProperty("params", out var parameters) || parameters.ValueKind != JsonValueKind.Object)
                        throw Damaged(file, number, "\"params\" is missing or not an object");
                    return new AnalyticsEvent(Text(root, "event", file, number), parameters.Clone());
                }));
            }
        }
        return events;
    }

    /// <summary>The autoplay lines of the file <paramref name="file"/>.</summary>
    public static List<RunLine> ReadRuns(string file) => ReadRuns(new StringReader(string.Join('\n', ReadLines(file))), file);

    // A file's lines, or a message naming it when it cannot be read.
    private static IEnumerable<string> ReadLines(string file)
    {
        try
        {
            return File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReportInputException($"{file}: cannot be read ({e.Message}).");
        }
    }

    private static T Parse<T>(string line, string source, int number, Func<JsonElement, T> read)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw Damaged(source, number, "not a JSON object");
            return read(document.RootElement);
        }
        catch (JsonException e)
        {
            throw Damaged(source, number, $"not JSON ({e.Message})");
        }
    }

    private static string Text(JsonElement root, string key, string source, int number) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Damaged(source, number, $"\"{key}\" is missing or not text");

    private static double Number(JsonElement root, string key, string source, int number) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && double.IsFinite(v.GetDouble()) ? v.GetDouble() : throw Damaged(source, number, $"\"{key}\" is missing or not a number");

    private static int Whole(JsonElement root, string key, string source, int number) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 ? n : throw Damaged(source, number, $"\"{key}\" is missing or not a whole number of at least 0");

    private static ReportInputException Damaged(string source, int number, string reason) => new($"{source}, line {number}: {reason}.");
}
