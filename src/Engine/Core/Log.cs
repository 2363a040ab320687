namespace Engine.Core;

/// <summary>
/// The engine's log: plain lines to every sink (stdout and the log file in the program, a list in tests).
/// Game code logs through here so tests can read what a player's log would show. Each run has its
/// own listeners and counts; lines logged outside any run go to the process's own.
/// </summary>
public static class Log
{
    private static readonly State outsideAnyRun = new();

    private static State S => EngineRuntime.CurrentOrNull?.Log ?? outsideAnyRun;

    /// <summary>Every warning and error logged since the last <see cref="ClearCounts"/>; tests assert on these.</summary>
    public static int Warnings => S.Warnings;
    public static int Errors => S.Errors;

    public static void AddSink(Action<string> sink)
    {
        var s = S;
        lock (s) s.Sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        var s = S;
        lock (s) s.Sinks.Remove(sink);
    }

    public static void Info(string line) => Write(S, line);

    public static void Warning(string line)
    {
        var s = S;
        lock (s) s.Warnings++;
        Write(s, "warning: " + line);
    }

    public static void Error(string line)
    {
        var s = S;
        lock (s) s.Errors++;
        Write(s, "error: " + line);
    }

    public static void ClearCounts()
    {
        var s = S;
        lock (s)
        {
            s.Warnings = 0;
            s.Errors = 0;
        }
    }

    private static void Write(State s, string line)
    {
        // Worker threads (saves, analytics, scene preparation) log too: one line at a time.
        lock (s)
        {
            foreach (var sink in s.Sinks) sink(line);
        }
    }

    /// <summary>One run's listeners and counts.</summary>
    internal sealed class State
    {
        public readonly List<Action<string>> Sinks = [];
        public int Warnings;
        public int Errors;
    }
}
