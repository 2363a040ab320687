using Engine.Input;
using Engine.Ui;

namespace App;

/// <summary>The interface reads the same primary pointer as the game, so a tap is one tap for both.</summary>
public sealed class PointerForInterface : IUiPointerSource
{
    public UiPointerState Read() => new(Pointer.WentDown, Pointer.IsHeld, Pointer.WentUp, Pointer.Position);
}
