using App.Autoplay;
using Engine.Core;
using Game.Flow;

namespace App.Replay;

/// <summary>
/// Compares a replayed run with its recording once a second, at the recorded checkpoints, and
/// names the first one where the world stands elsewhere: the runs part between it and the one before.
/// </summary>
public sealed class Parting(ReplayFile file)
{
    private int next;

    /// <summary>The first checkpoint frame whose world differed, once one has.</summary>
    public long? Frame { get; private set; }

    /// <summary>The stage being played when the runs parted.</summary>
    public string? Stage { get; private set; }

    /// <summary>Call after each frame with its number.</summary>
    public void EndFrame(long frame)
    {
        if (Frame is not null || next >= file.Checkpoints.Count || file.Checkpoints[next].Frame != frame) return;
        var recorded = file.Checkpoints[next++];
        string hash = WorldHash.Of(SceneManager.ActiveScene);
        if (hash == recorded.Hash) return;
        Frame = frame;
        Stage = User.instance?.stageManager is { } stages ? StageManager.LoadKey(stages.currentStagePath) : null;
        long since = next >= 2 ? file.Checkpoints[next - 2].Frame + 1 : 0;
        Log.Error($"replay: the runs part between frames {since} and {frame}{(Stage is null ? "" : $", on {Stage}")}: the recording's world there is {recorded.Hash}, this run's {hash}.");
    }
}
