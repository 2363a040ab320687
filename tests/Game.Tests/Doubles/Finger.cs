using System.Numerics;
using Engine.Ui;

namespace Game.Tests.Doubles;

/// <summary>A finger on the interface that presses on one frame and lifts on the next.</summary>
public sealed class Finger : IUiPointerSource
{
    private readonly Queue<UiPointerState> script = new();
    private Vector2 at;

    public void Tap(Vector2 point)
    {
        at = point;
        script.Enqueue(new UiPointerState(true, true, false, point));
        script.Enqueue(new UiPointerState(false, false, true, point));
    }

    public UiPointerState Read() => script.Count > 0 ? script.Dequeue() : new UiPointerState(false, false, false, at);
}
