using Engine.Input;
using Engine.Ui;

namespace Game.Tests.Doubles;

/// <summary>The interface reads the same finger as the game (a <see cref="ScriptedPointer"/> given to <see cref="Pointer.Use"/>), as the window does.</summary>
public sealed class FingerOnInterface : IUiPointerSource
{
    public UiPointerState Read() => new(Pointer.WentDown, Pointer.IsHeld, Pointer.WentUp, Pointer.Position);
}
