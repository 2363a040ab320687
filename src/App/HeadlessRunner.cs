using App.Replay;
using Engine.Core;
using Engine.Input;
using Engine.Time;

namespace App;

/// <summary>Plays without a window: frames of a fixed 1/60 s, no GL, until --frames or a stop signal (Ctrl+C, SIGTERM, SIGHUP).</summary>
public static class HeadlessRunner
{
    private static readonly TimeSpan SceneLoadTimeout = TimeSpan.FromSeconds(30);

    /// <param name="options">The command line.</param>
    /// <param name="stop">The stop signals the run ends on.</param>
    /// <param name="beforeEachFrame">Called with the frame's number before each frame (a test's script of what a player does); null for none.</param>
    /// <param name="record">Where the session's replay is written; null for none. The pointer's device (a test's script) is read through it.</param>
    public static int Run(LaunchOptions options, StopSignals stop, Action<long>? beforeEachFrame = null, ReplayTarget? record = null)
    {
        var recording = SessionRecording.Start(record, options, Pointer.Source, focus: null, botPlays: false);
        long frames = 0;
        try
        {
            Content.Start();
            while (!stop.StopRequested && (options.Frames is null || frames < options.Frames))
            {
                WaitForSceneLoads();
                beforeEachFrame?.Invoke(frames);
                recording?.BeginFrame(HeadlessDriver.DefaultDelta);
                FrameLoop.Step(HeadlessDriver.DefaultDelta);
                recording?.EndFrame();
                frames++;
            }
            if (stop.Requested is { } signal) Log.Info($"{signal}: the headless run stops and saves.");
            FrameLoop.ApplicationQuit();
            Log.Info($"Headless run ended after {Counted.Of(frames, "frame")} ({Clock.Time:0.##} s of game time).");
        }
        finally
        {
            recording?.Dispose();
        }
        EngineRuntime.Current.DestroyScenes();
        return Log.Errors == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    /// <summary>Lets a background scene load finish before the next headless frame, which takes microseconds where reading a scene takes real time.</summary>
    internal static void WaitForSceneLoads()
    {
        if (!SceneManager.WaitForPendingLoads(SceneLoadTimeout)) Log.Warning($"A scene took longer than {SceneLoadTimeout.TotalSeconds:0} s to load.");
    }
}
