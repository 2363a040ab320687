using Engine.Ui;
using Raylib_cs;

namespace App;

/// <summary>Typing for the focused input field from the window's keyboard: raylib's character queue, backspace with key repeat, enter.</summary>
public sealed class KeyboardTextInput : ITextInputSource
{
    public int NextCharacter() => Raylib.GetCharPressed();

    public int Backspaces => Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0;

    public bool Submitted => Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
}
