namespace Engine.Core;

/// <summary>
/// The engine's log: plain lines to every sink (stdout and the log file in the program, a list in tests).
/// Game code logs through here so tests can read what a player's log would show.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<Action<string>> sinks = [];

    /// <summary>Every warning and error logged since the last <see cref="ClearCounts"/>; tests assert on these.</summary>
    public static int Warnings { get; private set; }
    public static int Errors { get; private set; }

    public static void AddSink(Action<string> sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public static void Info(string line) => Write(line);

    public static void Warning(string line)
    {
        lock (gate) Warnings++;
        Write("warning: " + line);
    }

    public static void Error(string line)
    {
        lock (gate) Errors++;
        Write("error: " + line);
    }

    public static void ClearCounts()
    {
        lock (gate)
        {
            Warnings = 0;
            Errors = 0;
        }
    }

    private static void Write(string line)
    {
        lock (gate)
        {
            foreach (var sink in sinks) sink(line);
        }
    }
}
