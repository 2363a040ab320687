using Engine.Core;

namespace Engine.Time;

/// <summary>
/// The engine's clocks. Gameplay reads these and never the wall clock, so a headless driver
/// can run time frame by frame and a recorded session replays with the same dates. During the physics-step phase <see cref="DeltaTime"/> reads the
/// fixed step, as step code expects. Each run has its own (see <see cref="EngineRuntime"/>).
/// </summary>
public static class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static State S => EngineRuntime.Current.Clock;

    /// <summary>Scales game time and the physics steps; never the unscaled clock.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one physics step in game seconds (0.02 by default, 0.01 during slow motion).</summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = Math.Clamp(value, 0.0001f, 1f);
    }

    /// <summary>One frame's real delta is capped here so a stall does not explode the simulation.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = value;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside the physics phase).</summary>
    public static float DeltaTime
    {
        get => S.DeltaTime;
        internal set => S.DeltaTime = value;
    }

    /// <summary>Real seconds of this frame, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime
    {
        get => S.UnscaledDeltaTime;
        internal set => S.UnscaledDeltaTime = value;
    }

    /// <summary>Game seconds since start (advanced by scaled deltas).</summary>
    public static float Time => (float)S.TimeExact;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)S.UnscaledTimeExact;

    /// <summary>
    /// The calendar time in seconds since 1970-01-01 00:00 UTC: <see cref="StartedUnixTime"/> plus the real
    /// seconds the frames have counted since. A process asleep stops it, as it stops the unscaled clock.
    /// </summary>
    public static double UnixTime => S.StartedUnixTime + S.UnscaledTimeExact;

    /// <summary>The calendar time the run started at (see <see cref="UnixTime"/>): the wall clock's at the run's start, or a recording's when a replay sets it before its first frame.</summary>
    public static double StartedUnixTime
    {
        get => S.StartedUnixTime;
        set => S.StartedUnixTime = double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A start time must be a finite number of seconds.");
    }

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => Time - S.SceneLoadTime;

    public static float FixedTime
    {
        get => S.FixedTime;
        internal set => S.FixedTime = value;
    }

    public static int FrameCount
    {
        get => S.FrameCount;
        internal set => S.FrameCount = value;
    }

    /// <summary>True while the physics-step phase runs.</summary>
    public static bool InFixedStep
    {
        get => S.InFixedStep;
        internal set => S.InFixedStep = value;
    }

    /// <summary>Frames per second the window loop aims for; the headless driver ignores it.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    internal static double TimeExact => S.TimeExact;

    internal static double UnscaledTimeExact => S.UnscaledTimeExact;

    internal static void OnSceneLoaded() => S.SceneLoadTime = Time;

    /// <summary>One run's clocks.</summary>
    internal sealed class State
    {
        public float TimeScale = 1f;
        public float FixedDeltaTime = DefaultFixedDeltaTime;
        public float MaximumDeltaTime = 1f / 3f;
        public float DeltaTime;
        public float UnscaledDeltaTime;

        // Accumulated in double so hour-long sessions keep millisecond precision.
        public double TimeExact;
        public double UnscaledTimeExact;
        public float FixedTime;
        public int FrameCount;
        public bool InFixedStep;
        public int TargetFrameRate = 60;
        public float SceneLoadTime;

        // The one reading of the wall clock: everything after it counts frames.
        public double StartedUnixTime = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
    }
}
