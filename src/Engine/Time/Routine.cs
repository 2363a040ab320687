using Engine.Core;

namespace Engine.Time;

/// <summary>A running routine: a C# iterator stepped by the engine, owned by a component.</summary>
public sealed class Routine
{
    private readonly IEnumerator<object?> body;

    internal Routine(Component owner, IEnumerator<object?> body, RoutineSet set)
    {
        Owner = owner;
        this.body = body;
        Set = set;
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal RoutineSet Set { get; }

    internal WaitKind Kind;
    internal float WakeTime;
    internal int QueuedFrame;
    internal WaitCondition? Condition;
    internal Routine? Child;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Set.Forget(this);
        Child?.Stop();
    }

    /// <summary>Steps the iterator once and files the routine under what it now waits for.</summary>
    internal void Advance()
    {
        if (IsDone) return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {Owner.GetType().Name} on '{Owner.Name}': {e}");
            more = false;
        }
        if (IsDone) return; // stopped from inside its own step
        if (!more)
        {
            IsDone = true;
            Set.Forget(this);
            return;
        }
        File(body.Current);
    }

    private void File(object? instruction)
    {
        Condition = null;
        Child = null;
        switch (instruction)
        {
            case null:
                Kind = WaitKind.NextFrame;
                QueuedFrame = Clock.FrameCount;
                break;
            case WaitSeconds w:
                Kind = w.Realtime ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                WakeTime = (w.Realtime ? Clock.UnscaledTime : Clock.Time) + w.Seconds;
                break;
            case WaitCondition c:
                Kind = WaitKind.Condition;
                Condition = c;
                break;
            case Routine r:
                Kind = WaitKind.Child;
                Child = r;
                break;
            case IEnumerator<object?> nested:
                Kind = WaitKind.Child;
                Child = Owner.StartRoutine(nested);
                break;
            default:
                if (ReferenceEquals(instruction, Wait.EndOfFrame)) Kind = WaitKind.EndOfFrame;
                else if (ReferenceEquals(instruction, Wait.FixedStep)) Kind = WaitKind.FixedStep;
                else
                {
                    Kind = WaitKind.NextFrame;
                    QueuedFrame = Clock.FrameCount;
                }
                break;
        }
        EngineRuntime.Current.Routines.Enqueue(this);
    }

    /// <summary>Whether a routine waiting in the per-frame phase may resume now.</summary>
    internal bool ReadyThisFrame() => Kind switch
    {
        WaitKind.NextFrame => Clock.FrameCount > QueuedFrame,
        WaitKind.GameSeconds => Clock.Time >= WakeTime - 1e-6f,
        WaitKind.RealSeconds => Clock.UnscaledTime >= WakeTime - 1e-6f,
        WaitKind.Condition => Condition!.Satisfied,
        WaitKind.Child => Child!.IsDone,
        _ => true,
    };
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Condition,
    Child,
    EndOfFrame,
    FixedStep,
}

/// <summary>The routines of one component, so they can all stop with it.</summary>
internal sealed class RoutineSet(Component owner)
{
    private readonly List<Routine> active = [];

    public Routine Start(IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body, this);
        if (!owner.IsActiveAndEnabled)
        {
            // A routine cannot run on a component that is not running; it ends at once.
            routine.Stop();
            return routine;
        }
        active.Add(routine);
        routine.Advance();
        return routine;
    }

    public void StopAll()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i < active.Count) active[i].Stop();
        }
    }

    public void Forget(Routine routine) => active.Remove(routine);
}
