using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace App;

/// <summary>
/// The log file in the data folder. Lines are queued and written by a background thread so a
/// slow disk never stalls a frame; disposing flushes what is queued. A file over 1 MB at start
/// is kept as throwline.log.1 and a new one begun.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "throwline.log";
    private const long RotateBytes = 1024 * 1024;
    private readonly BlockingCollection<string> queue = new(new ConcurrentQueue<string>(), 10_000);
    private readonly Thread writer;
    private readonly StreamWriter stream;

    public LogFile(string dataDirectory)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        var info = new FileInfo(Path);
        if (info.Exists && info.Length > RotateBytes) File.Move(Path, Path + ".1", overwrite: true);
        stream = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        writer = new Thread(WriteLines) { IsBackground = true, Name = "log file" };
        writer.Start();
    }

    public string Path { get; }

    /// <summary>Queues a line (a full queue drops it rather than block the game).</summary>
    public void Write(string line)
    {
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
        writer.Join(TimeSpan.FromSeconds(5));
        stream.Dispose();
        queue.Dispose();
    }

    private void WriteLines()
    {
        foreach (var line in queue.GetConsumingEnumerable())
        {
            stream.WriteLine(line);
            if (queue.Count == 0) stream.Flush();
        }
        stream.Flush();
    }
}
