using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Engine.Core;
using Engine.Storage;

namespace Engine.Sdk;

/// <summary>
/// The in-process analytics stand-in: events are buffered and written as JSON lines to
/// "analytics.jsonl" in the data directory, on the service's own schedule (every
/// <see cref="BatchSize"/> events) or at once on request. Writing happens on a background
/// writer so the frame never waits for the disk; the file is rotated at <see cref="MaxFileBytes"/>.
/// The API key is a deployment setting; it is checked for presence and never logged.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int BatchSize = 20;
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many refused events are kept for the next try; older ones give way.</summary>
    public const int MaxUnwritten = 10_000;

    private readonly string path;
    private readonly List<string> buffer = [];
    private readonly Channel<string[]> writes = Channel.CreateUnbounded<string[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;
    private int pendingBatches;
    private int unwrittenCount;

    public LocalAnalytics(string dataDirectory, string apiKey)
    {
        if (string.IsNullOrWhiteSpace(apiKey)) Log.Warning("analytics: no API key in the deployment settings; events are still kept locally");
        path = Path.Combine(dataDirectory, FileName);
        writer = Task.Run(WriteLoop);
    }

    /// <summary>Every event reported since start, in order (tests and the debug panel read it).</summary>
    public List<(string Name, EventParameters Parameters)> Reported { get; } = [];

    public int Buffered => buffer.Count;

    /// <summary>Events handed to the writer that the file refused (a full disk, a folder in its place), kept for the next try.</summary>
    public int Unwritten => Volatile.Read(ref unwrittenCount);

    public void ReportEvent(string name, EventParameters parameters)
    {
        Reported.Add((name, parameters));
        buffer.Add(ToJsonLine(name, parameters));
        if (buffer.Count >= BatchSize) SendBufferedEvents();
    }

    /// <summary>Hands the buffered events to the writer, which also tries again the ones the file refused before.</summary>
    public void SendBufferedEvents()
    {
        if (buffer.Count == 0 && Unwritten == 0) return;
        Interlocked.Increment(ref pendingBatches);
        if (!writes.Writer.TryWrite([.. buffer])) Interlocked.Decrement(ref pendingBatches);
        buffer.Clear();
    }

    /// <summary>Waits until every batch handed to the writer is on disk (quit and tests).</summary>
    public bool Drain(TimeSpan timeout) => SpinWait.SpinUntil(() => Volatile.Read(ref pendingBatches) == 0, timeout);

    public void Dispose()
    {
        SendBufferedEvents();
        writes.Writer.TryComplete();
        writer.Wait(TimeSpan.FromSeconds(5));
    }

    // Events the file refused stay here, oldest first, and go out ahead of the next batch.
    private async Task WriteLoop()
    {
        var unwritten = new List<string>();
        bool failing = false;
        await foreach (var batch in writes.Reader.ReadAllAsync())
        {
            unwritten.AddRange(batch);
            if (unwritten.Count > MaxUnwritten) unwritten.RemoveRange(0, unwritten.Count - MaxUnwritten);
            try
            {
                Append(unwritten);
                unwritten.Clear();
                if (failing) Log.Info($"analytics: {FileName} is written again");
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing) Log.Warning($"analytics: {FileName} cannot be written ({e.Message}); events are kept for the next try");
                failing = true;
            }
            finally
            {
                Volatile.Write(ref unwrittenCount, unwritten.Count);
                Interlocked.Decrement(ref pendingBatches);
            }
        }
    }

    private void Append(List<string> lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var info = new FileInfo(path);
        if (info.Exists && info.Length >= MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        WholeLines.Append(file, lines);
    }

    private static string ToJsonLine(string name, EventParameters parameters)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters.Entries)
            {
                switch (value)
                {
                    case string s:
                        json.WriteString(key, s);
                        break;
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    case float f:
                        json.WriteNumber(key, f);
                        break;
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    default:
                        json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
