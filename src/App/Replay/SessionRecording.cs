using App.Autoplay;
using Engine.Input;
using Engine.Ui;

namespace App.Replay;

/// <summary>
/// A session being recorded, from its first frame to its stop, however it stops: the recorder
/// stands in front of the pointer's device, and a person's runs are reported by a bot that only
/// watches (the autoplay bot reports its own through <see cref="Ended"/>). Dispose writes the
/// replay, then trims the ring it belongs to.
/// </summary>
public sealed class SessionRecording : IDisposable
{
    private readonly ReplayTarget target;
    private readonly LaunchOptions options;
    private readonly ReplayRecorder recorder;
    private readonly Bot? watcher;
    private bool disposed;

    private SessionRecording(ReplayTarget target, LaunchOptions options, ReplayRecorder recorder, Bot? watcher)
    {
        this.target = target;
        this.options = options;
        this.recorder = recorder;
        this.watcher = watcher;
        if (watcher is not null) watcher.LevelEnded += recorder.Ended;
    }

    /// <summary>
    /// Starts recording to <paramref name="target"/> (nothing when it is null) from the profile as it
    /// is now: the pointer and the typing are read through the recorder from the next frame on.
    /// </summary>
    /// <param name="finger">The pointer's device: the bot's finger, the window's mouse, a test's script; null for none.</param>
    /// <param name="focus">The window's focus, when there is a window.</param>
    /// <param name="botPlays">Whether the autoplay bot plays (it reports its runs itself); otherwise a person does, watched.</param>
    public static SessionRecording? Start(ReplayTarget? target, LaunchOptions options, IPointerSource? finger, ApplicationFocus? focus, bool botPlays)
    {
        if (target is null) return null;
        var recorder = new ReplayRecorder(finger, target.Path, focus, UiSystem.TextInput);
        recorder.Start();
        Pointer.Use(recorder);
        UiSystem.TextInput = recorder;
        return new SessionRecording(target, options, recorder, botPlays ? null : Bot.Watching());
    }

    /// <summary>Call before each frame with the time step it will run.</summary>
    public void BeginFrame(float delta)
    {
        watcher?.Act();
        recorder.BeginFrame(delta);
    }

    /// <summary>Call after each frame.</summary>
    public void EndFrame() => recorder.EndFrame();

    /// <summary>A run the bot played ended.</summary>
    public void Ended(LevelReport report) => recorder.Ended(report);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (watcher is not null) watcher.LevelEnded -= recorder.Ended;
        if (ReferenceEquals(UiSystem.TextInput, recorder)) UiSystem.TextInput = recorder.Keyboard;
        recorder.Dispose();
        if (recorder.Save(bot: watcher is null, options.Human, options.Offline, options.Ads, target.Asked)) target.Ring?.Trim();
    }
}
