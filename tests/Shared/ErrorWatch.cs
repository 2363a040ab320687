using Engine.Core;
using Xunit.Sdk;

namespace Tests.Shared;

/// <summary>
/// Watches the log while one test runs and fails the test when it logged an error it did not
/// declare: a fault the engine survives by logging is still a fault, and a test that merely
/// passes over it would hide it.
/// </summary>
public sealed class ErrorWatch : IDisposable
{
    private readonly object gate = new();
    private readonly List<string> errors = [];
    private readonly List<string> expected = [];
    private readonly Action<string> sink;
    private bool disposed;

    public ErrorWatch()
    {
        sink = Record;
        Log.AddSink(sink);
    }

    /// <summary>Errors whose line contains <paramref name="fragment"/> are part of what the test checks.</summary>
    public void Expect(string fragment)
    {
        lock (gate) expected.Add(fragment);
    }

    /// <summary>The logged errors no <see cref="Expect"/> covers, in the order they came.</summary>
    public IReadOnlyList<string> Unexpected
    {
        get
        {
            lock (gate) return errors.FindAll(line => !expected.Exists(fragment => line.Contains(fragment, StringComparison.Ordinal)));
        }
    }

    /// <summary>Stops watching; throws (failing the test) when an unexpected error was logged.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.RemoveSink(sink);
        var unexpected = Unexpected;
        if (unexpected.Count > 0)
        {
            throw new XunitException($"The test logged {unexpected.Count} error(s) it did not expect:{Environment.NewLine}{string.Join(Environment.NewLine, unexpected)}");
        }
    }

    private void Record(string line)
    {
        if (!line.StartsWith("error: ", StringComparison.Ordinal)) return;
        lock (gate) errors.Add(line);
    }
}
