using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace App.Replay;

/// <summary>
/// Feeds the pointer from a recording, frame by frame. The bot that watches the replayed run keeps
/// its own finger, which is sampled here as it was when the run was played, so that it keeps the
/// same pace; the game reads only the recorded pointer.
/// </summary>
public sealed class ReplayPointer(ReplayFile file, IPointerSource watcher) : IPointerSource
{
    private int next;
    private int stepRun;
    private int framesIntoRun;
    private long frame = -1;
    private PointerState state;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Finished => frame + 1 >= file.FrameCount;

    /// <summary>The frame about to run, from 0.</summary>
    public long Frame => frame;

    /// <summary>Moves on to the next recorded frame and returns its time step.</summary>
    public float BeginFrame()
    {
        frame++;
        if (framesIntoRun == file.Steps[stepRun].Frames)
        {
            stepRun++;
            framesIntoRun = 0;
        }
        framesIntoRun++;
        return file.Steps[stepRun].Delta;
    }

    public PointerState Sample()
    {
        watcher.Sample();
        while (next < file.Events.Count && file.Events[next].Frame <= frame)
        {
            var e = file.Events[next++];
            var at = new Vector2(e.X, e.Y) * UiScreen.Scale;
            state = e.Kind switch
            {
                PointerEvent.Press => new PointerState(true, at),
                PointerEvent.Move => state with { Position = at },
                _ => new PointerState(false, at),
            };
        }
        return state;
    }
}
