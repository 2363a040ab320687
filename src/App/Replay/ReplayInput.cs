using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Time;
using Engine.Ui;

namespace App.Replay;

/// <summary>
/// Feeds the game from a recording, frame by frame: the pointer, what the window told it (the
/// back key, the application pause, the screen's size), in the order they came, and the keys the
/// text field read. The bot that
/// watches the replayed run keeps its own finger, which is sampled here as it was when the run was
/// played, so that it keeps the same pace; the game reads only the recorded pointer.
/// </summary>
public sealed class ReplayInput(ReplayFile file, IPointerSource? watcher) : IPointerSource, ITextInputSource
{
    private int next;
    private int nextWindow;
    private int nextTyping;
    private int stepRun;
    private int framesIntoRun;
    private long frame = -1;
    private PointerState state;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Finished => frame + 1 >= file.FrameCount;

    /// <summary>The frame about to run, from 0.</summary>
    public long Frame => frame;

    /// <summary>Raised with each recorded press, in window pixels, on the frame it lands.</summary>
    public event Action<Vector2>? Pressed;

    /// <summary>Gives the screen the recorded session's starting size; call before the first frame.</summary>
    public void SetStartScreen() => Resize(file.Screen.Width, file.Screen.Height);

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
        // The window speaks before the pointer is read, as it does in a played frame.
        while (nextWindow < file.WindowEvents.Count && file.WindowEvents[nextWindow].Frame <= frame)
        {
            var e = file.WindowEvents[nextWindow++];
            switch (e.Kind)
            {
                case WindowEvent.Back:
                    BackKey.Press();
                    break;
                case WindowEvent.Size:
                    Resize(e.Width, e.Height);
                    break;
                default:
                    FrameLoop.ApplicationPause(e.Kind == WindowEvent.Away);
                    break;
            }
        }
        watcher?.Sample();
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
            if (e.Kind == PointerEvent.Press) Pressed?.Invoke(at);
        }
        return state;
    }

    public int NextCharacter() => Typed(TypingEvent.Character) is { } e ? e.Value : 0;

    public int Backspaces => Typed(TypingEvent.Backspace) is { } e ? e.Value : 0;

    public bool Submitted => Typed(TypingEvent.Enter) is not null;

    // The field reads in the same order each frame, so the next recorded key of this frame is the one it read here.
    private TypingEvent? Typed(string kind)
    {
        // Keys of a frame gone by were read in the recording by a field this run does not have.
        while (nextTyping < file.Typing.Count && file.Typing[nextTyping].Frame < frame) nextTyping++;
        if (nextTyping >= file.Typing.Count || file.Typing[nextTyping].Frame != frame || file.Typing[nextTyping].Kind != kind) return null;
        return file.Typing[nextTyping++];
    }

    // The game sees the recorded size at once; a window is asked to take it too, and shows it from its next frame.
    private static void Resize(int width, int height)
    {
        Window.Resize(width, height);
        Screen.SetSize(width, height);
        UiScreen.SetSize(width, height);
    }
}
