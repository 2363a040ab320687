using Engine.Ui;

namespace Tests.Shared;

/// <summary>Keyboard input for one frame at a time, as the window would deliver it.</summary>
internal sealed class ScriptedTyping : ITextInputSource
{
    private readonly Queue<int> characters = new();

    public int Backspaces { get; set; }

    public bool Submitted { get; set; }

    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) characters.Enqueue(rune.Value);
    }

    public int NextCharacter() => characters.Count > 0 ? characters.Dequeue() : 0;

    /// <summary>Clears the one-frame keys once the frame has read them.</summary>
    public void EndFrame()
    {
        Backspaces = 0;
        Submitted = false;
    }
}
