using Raylib_cs;

namespace Engine.Input;

/// <summary>
/// The window's pointer: the first touch when the screen reports one, else the left mouse button
/// and the cursor. Only the program's window loop creates it; it must not be sampled without an
/// open window (headless runs use a <see cref="ScriptedPointer"/> or none).
/// </summary>
public sealed class RaylibPointerSource : IPointerSource
{
    public PointerState Sample()
    {
        if (Raylib.GetTouchPointCount() > 0) return new PointerState(true, Raylib.GetTouchPosition(0));
        return new PointerState(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
    }
}
