namespace Engine.Input;

/// <summary>
/// The platform's "back" (Esc on the desktop, a phone's back button): the window tells it once
/// per press, at the start of the frame; the game decides what going back means.
/// </summary>
public static class BackKey
{
    /// <summary>Runs once per press, before the frame's components.</summary>
    public static event Action? Pressed;

    public static void Press() => Pressed?.Invoke();
}
