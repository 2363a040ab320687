using Engine.Core;

namespace App.Replay;

/// <summary>Where a session's replay is written: the file <c>--record</c> asked for, or the next one of the data folder's ring.</summary>
/// <param name="Path">The replay's file.</param>
/// <param name="Asked">Whether the command line asked for it (a failure to write it is then an error, not a warning).</param>
/// <param name="Ring">The ring the file belongs to, trimmed once it is written; null for an asked-for file.</param>
public sealed record ReplayTarget(string Path, bool Asked, RecentReplays? Ring)
{
    /// <summary>Where this session is recorded: nowhere for a replay (it is one), else <c>--record</c>'s file or the ring in <paramref name="dataDirectory"/>.</summary>
    public static ReplayTarget? For(LaunchOptions options, string dataDirectory)
    {
        if (options.Command == LaunchCommand.Replay) return null;
        var target = options.Record is { } asked ? new ReplayTarget(System.IO.Path.GetFullPath(asked), true, null)
            : RecentReplays.In(dataDirectory) is { } ring ? new ReplayTarget(ring.NewFile(DateTime.UtcNow), false, ring)
            : null;
        if (target is not null) Log.Info($"replay: this session is recorded in {target.Path} (play it again with: replay {target.Path}).");
        return target;
    }
}
