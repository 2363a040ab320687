using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The platform's "back" (Esc on the desktop, a phone's back button): the window tells it once
/// per press, at the start of the frame; the game decides what going back means.
/// </summary>
public static class BackKey
{
    // Each run has its own listeners: a press in one run (one test) is no other run's.
    private static readonly RuntimeLocal<Action> listeners = new();

    /// <summary>Runs once per press, before the frame's components.</summary>
    public static event Action? Pressed
    {
        add => listeners.Ref += value;
        remove => listeners.Ref -= value;
    }

    public static void Press() => listeners.Value?.Invoke();
}
