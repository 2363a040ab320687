using System.Collections.Concurrent;
using System.Globalization;
using Engine.Storage;

namespace App;

/// <summary>
/// The log file in the data folder. Lines are queued and written by a background thread so a
/// slow disk never stalls a frame; disposing flushes what is queued. A file over 1 MB at start
/// is kept as throwline.log.1 and a new one begun. The log never stops the game: a file that
/// cannot be opened leaves the console as the only log, and lines a full disk refuses are kept
/// (up to <see cref="HeldLinesLimit"/>) and written when there is room again. Each trouble is said
/// once on stderr, since the log itself cannot say it.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "throwline.log";
    public const int HeldLinesLimit = 10_000;
    private const long RotateBytes = 1024 * 1024;
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    private readonly BlockingCollection<string> queue = new(new ConcurrentQueue<string>(), 10_000);
    private readonly Queue<string> held = new();
    private readonly Thread? writer;
    private readonly TextWriter problems;
    private readonly FileStream? stream;
    private DateTime nextRetry;
    private bool failing;
    private int dropped;

    /// <param name="dataDirectory">The prepared data folder.</param>
    /// <param name="problems">Where the log's own troubles are said (stderr).</param>
    public LogFile(string dataDirectory, TextWriter problems)
    {
        this.problems = problems;
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > RotateBytes) File.Move(Path, Path + ".1", overwrite: true);
            // Unbuffered: a write the disk refuses leaves nothing behind in a buffer to be written twice later.
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.WriteLine($"log: {Path} cannot be written ({e.Message}); the log goes to the console only.");
            return;
        }
        writer = new Thread(WriteLines) { IsBackground = true, Name = "log file" };
        writer.Start();
    }

    public string Path { get; }

    /// <summary>Whether lines reach the file (false when it could not be opened at start).</summary>
    public bool IsOpen => writer is not null;

    /// <summary>Queues a line (a full queue drops it rather than block the game).</summary>
    public void Write(string line)
    {
        if (writer is null) return;
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        try
        {
            queue.TryAdd(stamp + " " + line);
        }
        catch (InvalidOperationException)
        {
            // Closed while the program shuts down: the line has nowhere to go.
        }
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        writer?.Join(TimeSpan.FromSeconds(5));
        if (held.Count > 0 || dropped > 0) problems.WriteLine($"log: {held.Count + dropped} lines could not be written to {Path}.");
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes met a full disk; they were counted above.
        }
        queue.Dispose();
    }

    private void WriteLines()
    {
        foreach (var line in queue.GetConsumingEnumerable())
        {
            Hold(line);
            if (queue.Count == 0) TryWriteHeld(force: false);
        }
        TryWriteHeld(force: true);
    }

    private void Hold(string line)
    {
        if (held.Count == HeldLinesLimit)
        {
            held.Dequeue();
            dropped++;
        }
        held.Enqueue(line);
    }

    // Lines leave the queue only once the disk has taken them, so a failed write loses nothing.
    private void TryWriteHeld(bool force)
    {
        if (stream is null || held.Count == 0 || (failing && !force && DateTime.UtcNow < nextRetry)) return;
        try
        {
            WholeLines.Append(stream, held);
            held.Clear();
            if (failing) problems.WriteLine($"log: {Path} is written again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) problems.WriteLine($"log: writing {Path} failed ({e.Message}); the lines are kept and written when it works again.");
            failing = true;
            nextRetry = DateTime.UtcNow + RetryEvery;
        }
    }
}
