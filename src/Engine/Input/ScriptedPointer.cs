using System.Numerics;
using Engine.Time;

namespace Engine.Input;

/// <summary>
/// A pointer driven by a queue of steps, for tests and the autoplay bot:
/// <c>script.Tap(new(270, 480)).Press(a).MoveTo(b).Release(0.5f)</c> or <c>script.Drag(a, b, 10)</c>. Each step takes effect on a
/// frame of its own, in order: a down and an up are never seen on the same frame. A step waits at
/// least one frame after the one before it, and at least its delay in real seconds after the one
/// before it took effect (or, when the queue was empty, after it was queued).
/// </summary>
public sealed class ScriptedPointer : IPointerSource
{
    private enum Action
    {
        Press,
        MoveTo,
        Release,
    }

    private readonly record struct Step(Action Action, Vector2 Position, double Delay);

    private readonly Queue<Step> steps = new();
    private PointerState state;
    private double headSince;

    /// <summary>The state the script reported last.</summary>
    public PointerState State => state;

    /// <summary>Whether every queued step has taken effect.</summary>
    public bool IsIdle => steps.Count == 0;

    /// <summary>The number of steps still to come.</summary>
    public int Pending => steps.Count;

    /// <summary>Puts the pointer down at <paramref name="position"/>.</summary>
    public ScriptedPointer Press(Vector2 position, float afterSeconds = 0f) => Queue(Action.Press, position, afterSeconds);

    /// <summary>Moves the pointer to <paramref name="position"/>, held or not.</summary>
    public ScriptedPointer MoveTo(Vector2 position, float afterSeconds = 0f) => Queue(Action.MoveTo, position, afterSeconds);

    /// <summary>Lifts the pointer where it is.</summary>
    public ScriptedPointer Release(float afterSeconds = 0f) => Queue(Action.Release, default, afterSeconds);

    /// <summary>Down at <paramref name="position"/>, and up on the next frame or once <paramref name="holdSeconds"/> of real time have passed.</summary>
    public ScriptedPointer Tap(Vector2 position, float holdSeconds = 0f) => Press(position).Release(holdSeconds);

    /// <summary>
    /// Down at <paramref name="from"/>, then <paramref name="steps"/> moves of equal length to
    /// <paramref name="to"/>, one a frame, and up there: the finger's speed is the step length per frame.
    /// </summary>
    public ScriptedPointer Drag(Vector2 from, Vector2 to, int steps)
    {
        Press(from);
        int count = Math.Max(1, steps);
        for (int i = 1; i <= count; i++) MoveTo(Vector2.Lerp(from, to, i / (float)count));
        return Release();
    }

    /// <summary>Drops the steps still to come; the pointer stays as it is.</summary>
    public void Clear() => steps.Clear();

    /// <summary>Applies at most one step per frame.</summary>
    public PointerState Sample()
    {
        double now = Clock.UnscaledTimeExact;
        // The small allowance keeps a delay of whole frames from missing by a rounding error.
        if (steps.Count > 0 && now - headSince >= steps.Peek().Delay - 1e-6)
        {
            var step = steps.Dequeue();
            state = step.Action switch
            {
                Action.Press => new PointerState(true, step.Position),
                Action.MoveTo => state with { Position = step.Position },
                _ => state with { Held = false },
            };
            headSince = now;
        }
        return state;
    }

    private ScriptedPointer Queue(Action action, Vector2 position, float afterSeconds)
    {
        if (steps.Count == 0) headSince = Clock.UnscaledTimeExact;
        steps.Enqueue(new Step(action, position, Math.Max(0f, afterSeconds)));
        return this;
    }
}
