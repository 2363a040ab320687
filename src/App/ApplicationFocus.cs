using Engine.Core;
using Engine.Time;

namespace App;

/// <summary>
/// The window going to the background (focus lost, minimised) and coming back, told to the game
/// as an application pause once per change: the game saves when it goes to the background.
/// </summary>
public sealed class ApplicationFocus
{
    private bool away;

    /// <summary>Raised with whether the window went away (true) or came back, just before the game hears it.</summary>
    public event Action<bool>? Changed;

    /// <summary>Once a frame, with whether the window is in front.</summary>
    public void Observe(bool inFront)
    {
        if (inFront != away) return;
        away = !inFront;
        Log.Info(away ? "window: in the background, the game pauses and saves" : "window: back in front");
        Changed?.Invoke(away);
        FrameLoop.ApplicationPause(away);
    }
}
