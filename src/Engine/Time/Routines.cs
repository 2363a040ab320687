namespace Engine.Time;

/// <summary>
/// The scheduler: waiting routines sit in one of three queues by the phase that can wake them
/// (per frame, end of frame, physics step). Each pass swaps a queue with a scratch list, so a
/// routine that waits again, or a routine started during the pass, waits for the next pass.
/// </summary>
internal sealed class Routines
{
    private List<Routine> frame = [];
    private List<Routine> endOfFrame = [];
    private List<Routine> fixedStep = [];
    private List<Routine> scratch = [];

    public int Waiting => frame.Count + endOfFrame.Count + fixedStep.Count;

    public void Enqueue(Routine routine)
    {
        switch (routine.Kind)
        {
            case WaitKind.EndOfFrame:
                endOfFrame.Add(routine);
                break;
            case WaitKind.FixedStep:
                fixedStep.Add(routine);
                break;
            default:
                frame.Add(routine);
                break;
        }
    }

    public void RunFrame() => Run(ref frame, checkReady: true);

    public void RunEndOfFrame() => Run(ref endOfFrame, checkReady: false);

    public void RunFixedStep() => Run(ref fixedStep, checkReady: false);

    public void Clear()
    {
        frame.Clear();
        endOfFrame.Clear();
        fixedStep.Clear();
        scratch.Clear();
    }

    private void Run(ref List<Routine> queue, bool checkReady)
    {
        if (queue.Count == 0) return;
        var pass = queue;
        queue = scratch;
        scratch = pass;
        for (int i = 0; i < pass.Count; i++)
        {
            var r = pass[i];
            if (r.IsDone) continue;
            if (checkReady && !r.ReadyThisFrame())
            {
                queue.Add(r);
                continue;
            }
            r.Advance();
        }
        pass.Clear();
    }
}
