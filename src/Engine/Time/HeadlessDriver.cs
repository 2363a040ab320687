namespace Engine.Time;

/// <summary>Runs frames of a fixed delta as fast as it can: no window, no GL (tests, bench, autoplay).</summary>
public static class HeadlessDriver
{
    public const float DefaultDelta = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public static void Run(int frames, float delta = DefaultDelta)
    {
        for (int i = 0; i < frames; i++) FrameLoop.Step(delta);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public static bool RunUntil(Func<bool> condition, int maxFrames, float delta = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            FrameLoop.Step(delta);
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public static void RunSeconds(float seconds, float delta = DefaultDelta) =>
        Run((int)MathF.Ceiling(seconds / delta - 1e-4f), delta);
}
