namespace App;

/// <summary>
/// One copy of the program per data folder: a lock file in the folder is held open, exclusively,
/// for as long as the program runs, so a second copy cannot overwrite the first one's newer
/// profile with what it loaded at its start, nor cut its lines into the first one's log. The
/// system releases the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "throwline.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>Why the folder is not locked (it cannot take a file at all, so no copy can write to it), or null when it is.</summary>
    public string? Problem { get; }

    /// <summary>Takes the folder; throws <see cref="IOException"/> with a one-line reason when another copy holds it.</summary>
    public static DataFolderLock Acquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A refused lock means another copy only if this copy could write in the folder at all.
            if (CanWriteIn(dataDirectory)) throw new IOException($"Another copy of Throwline is already using the data folder {dataDirectory}: close it first, or give this one its own --data-dir.", e);
            return new DataFolderLock(null, $"data folder: {dataDirectory} cannot take the lock file ({e.Message}); nothing can be written there, so this copy goes on without the lock");
        }
    }

    public void Dispose() => stream?.Dispose();

    private static bool CanWriteIn(string directory)
    {
        var probe = Path.Combine(directory, $"{FileName}.probe-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
