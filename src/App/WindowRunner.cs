using App.Replay;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Time;

namespace App;

/// <summary>Plays in the window: one engine frame per displayed frame, at the engine's target rate, until the window
/// closes, --frames are shown or a stop signal comes.</summary>
public static class WindowRunner
{
    public const string Title = "Throwline";

    /// <param name="options">The command line.</param>
    /// <param name="host">The open window (<see cref="WindowHost.Open"/>), which the caller closes after the run.</param>
    /// <param name="stop">The stop signals the run ends on.</param>
    /// <param name="record">Where the session's replay is written; null for none.</param>
    public static int Run(LaunchOptions options, WindowHost host, StopSignals stop, ReplayTarget? record = null)
    {
        var recording = SessionRecording.Start(record, options, Pointer.Source, host.Focus, botPlays: false);
        try
        {
            Content.Start();
            long frame = 0;
            while (true)
            {
                bool closing = Window.CloseRequested || stop.StopRequested;
                bool last = closing || (options.Frames is { } limit && frame + 1 >= limit);
                if (last && options.Screenshot is not null) host.Pipeline.RequestScreenshot(options.Screenshot);
                Window.ApplyTargetFrameRate(Clock.TargetFrameRate);
                float delta = Window.FrameTime;
                recording?.BeginFrame(delta);
                FrameLoop.Step(delta);
                recording?.EndFrame();
                // After the first frame, which the warm-up would only slow down.
                if (frame == 0) Content.WarmUp();
                frame++;
                if (last) break;
            }
            if (stop.Requested is { } signal) Log.Info($"{signal}: the program stops as if the window were closed.");
            FrameLoop.ApplicationQuit();
            Log.Info($"Window closed after {Counted.Of(frame, "frame")}.");
            if (options.Screenshot is not null && host.Pipeline.LastScreenshotSaved != true) return Program.ExitFailure;
            return Program.ExitOk;
        }
        finally
        {
            recording?.Dispose();
            EngineRuntime.Current.DestroyScenes();
        }
    }
}
