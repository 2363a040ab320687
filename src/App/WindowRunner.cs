using Engine.Core;
using Engine.Rendering;
using Engine.Time;

namespace App;

/// <summary>Plays in the window: one engine frame per displayed frame, at the engine's target rate, until the window
/// closes, --frames are shown or a stop signal comes.</summary>
public static class WindowRunner
{
    public const string Title = "Throwline";

    public static int Run(LaunchOptions options, StopSignals stop)
    {
        using var host = WindowHost.Open(Title);
        if (host is null) return Program.ExitUsage;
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
                FrameLoop.Step(Window.FrameTime);
                frame++;
                if (last) break;
            }
            if (stop.Requested is { } signal) Log.Info($"{signal}: the program stops as if the window were closed.");
            FrameLoop.ApplicationQuit();
            Log.Info($"Window closed after {frame} frames.");
            if (options.Screenshot is not null && host.Pipeline.LastScreenshotSaved != true) return Program.ExitFailure;
            return Program.ExitOk;
        }
        finally
        {
            EngineRuntime.Current.DestroyScenes();
        }
    }
}
