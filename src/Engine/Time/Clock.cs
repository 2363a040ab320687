namespace Engine.Time;

/// <summary>
/// The engine's clocks. Gameplay reads these and never the wall clock, so a headless driver
/// can run time frame by frame. During the physics-step phase <see cref="DeltaTime"/> reads the
/// fixed step, as step code expects.
/// </summary>
public static class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    private static float timeScale = 1f;
    private static float fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Scales game time and the physics steps; never the unscaled clock.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one physics step in game seconds (0.02 by default, 0.01 during slow motion).</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = Math.Clamp(value, 0.0001f, 1f);
    }

    /// <summary>One frame's real delta is capped here so a stall does not explode the simulation.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame (the fixed step inside the physics phase).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start (advanced by scaled deltas).</summary>
    public static float Time => (float)TimeExact;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)UnscaledTimeExact;

    // Accumulated in double so hour-long sessions keep millisecond precision.
    internal static double TimeExact;
    internal static double UnscaledTimeExact;

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => Time - sceneLoadTime;

    public static float FixedTime { get; internal set; }

    public static int FrameCount { get; internal set; }

    /// <summary>True while the physics-step phase runs.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the window loop aims for; the headless driver ignores it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    private static float sceneLoadTime;

    internal static void OnSceneLoaded() => sceneLoadTime = Time;

    internal static void Reset()
    {
        timeScale = 1f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeExact = 0;
        UnscaledTimeExact = 0;
        FixedTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
        TargetFrameRate = 60;
        sceneLoadTime = 0f;
    }
}
