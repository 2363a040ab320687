using System.Globalization;
using Engine.Core;

namespace App.Replay;

/// <summary>
/// The replays the program keeps by itself, one per session, in the data folder's "replays"
/// folder: "replay-yyyyMMdd-HHmmss-fff.json" by the session's start (UTC), so that names sort by
/// age. After each one is written the oldest go, until at most <see cref="Kept"/> remain and
/// they take at most <see cref="MaxBytes"/> together; the newest always stays.
/// </summary>
public sealed class RecentReplays
{
    public const string FolderName = "replays";
    public const int DefaultKept = 5;
    public const long DefaultMaxBytes = 32L * 1024 * 1024;

    private const string Prefix = "replay-";
    private const string Extension = ".json";

    private RecentReplays(string folder, int kept, long maxBytes)
    {
        Folder = folder;
        Kept = kept;
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public int Kept { get; }

    public long MaxBytes { get; }

    /// <summary>The ring in <paramref name="dataDirectory"/>, its folder made; null, with a warning, when it cannot be.</summary>
    public static RecentReplays? In(string dataDirectory, int kept = DefaultKept, long maxBytes = DefaultMaxBytes)
    {
        var folder = Path.Combine(dataDirectory, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            return new RecentReplays(folder, kept, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: the folder {folder} cannot be made, so this session is not recorded: {e.Message}");
            return null;
        }
    }

    /// <summary>A new file's name for a session started at <paramref name="startedUtc"/>; a name taken moves on by a millisecond, so names still sort by age.</summary>
    public string NewFile(DateTime startedUtc)
    {
        var at = startedUtc;
        string path = Named(at);
        while (File.Exists(path)) path = Named(at = at.AddMilliseconds(1));
        return path;
    }

    private string Named(DateTime at) => Path.Combine(Folder, Prefix + at.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension);

    /// <summary>Removes the oldest replays beyond the count and the size, and any half-written one a stopped program left.</summary>
    public void Trim()
    {
        try
        {
            var newestFirst = new DirectoryInfo(Folder).GetFiles(Prefix + "*" + Extension).OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
            long bytes = 0;
            for (int i = 0; i < newestFirst.Count; i++)
            {
                bytes += newestFirst[i].Length;
                if (i == 0 || (i < Kept && bytes <= MaxBytes)) continue;
                newestFirst[i].Delete();
            }
            foreach (var partial in Directory.EnumerateFiles(Folder, Prefix + "*" + Extension + ".partial")) File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay: old replays in {Folder} could not be removed: {e.Message}");
        }
    }
}
