using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A pointer driven by the test: down, move and up take effect on the next frame, like a finger between frames.</summary>
internal sealed class ScriptedPointer : IUiPointerSource
{
    private Vector2 position;
    private bool held;
    private bool wentDown;
    private bool wentUp;

    public void Down(Vector2 at)
    {
        position = at;
        held = true;
        wentDown = true;
    }

    public void MoveTo(Vector2 at) => position = at;

    public void Up()
    {
        held = false;
        wentUp = true;
    }

    public UiPointerState Read()
    {
        var state = new UiPointerState(wentDown, held, wentUp, position);
        wentDown = false;
        wentUp = false;
        return state;
    }
}
