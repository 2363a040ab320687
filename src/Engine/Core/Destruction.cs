namespace Engine.Core;

/// <summary>Deferred destruction: at the end of the frame, or after a delay of game time.</summary>
internal sealed class Destruction
{
    private readonly List<(EngineObject target, float remaining)> delayed = [];
    private List<EngineObject> endOfFrame = [];
    private List<EngineObject> scratch = [];

    public void Schedule(EngineObject target, float delay)
    {
        if (delay <= 0f) endOfFrame.Add(target);
        else delayed.Add((target, delay));
    }

    /// <summary>Called at the end of each frame with the frame's scaled delta.</summary>
    public void Flush(float scaledDelta)
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            var (target, remaining) = delayed[i];
            remaining -= scaledDelta;
            if (remaining <= 0f)
            {
                endOfFrame.Add(target);
                delayed.RemoveAt(i);
            }
            else delayed[i] = (target, remaining);
        }
        while (endOfFrame.Count > 0)
        {
            // OnDestroy may schedule more destruction; it runs in this same pass.
            (endOfFrame, scratch) = (scratch, endOfFrame);
            foreach (var target in scratch) GameObject.DestroyImmediate(target);
            scratch.Clear();
        }
    }

    public void Clear()
    {
        delayed.Clear();
        endOfFrame.Clear();
        scratch.Clear();
    }
}
