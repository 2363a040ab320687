namespace Engine.Ui;

/// <summary>
/// Typed text for the focused input field, read once per frame: the window feeds it from the
/// keyboard (raylib's character queue, backspace and enter with key repeat), tests from a script.
/// </summary>
public interface ITextInputSource
{
    /// <summary>The next character typed this frame as a Unicode codepoint, or 0 when there is no more.</summary>
    int NextCharacter();

    /// <summary>How many times backspace was pressed (or repeated) this frame.</summary>
    int Backspaces { get; }

    /// <summary>Whether enter was pressed this frame.</summary>
    bool Submitted { get; }
}
