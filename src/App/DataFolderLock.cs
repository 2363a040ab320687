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

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder; throws <see cref="IOException"/> with a one-line reason when another copy holds it or the lock file cannot be made.</summary>
    public static DataFolderLock Acquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (File.Exists(path) && e is not PathTooLongException)
        {
            throw new IOException($"Another copy of Throwline is already using the data folder {dataDirectory}: close it first, or give this one its own --data-dir.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder {dataDirectory} cannot be locked for this copy ({e.Message}).", e);
        }
    }

    public void Dispose() => stream.Dispose();
}
