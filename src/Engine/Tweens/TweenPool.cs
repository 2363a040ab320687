using Engine.Core;

namespace Engine.Tweens;

/// <summary>Spare tween objects of one kind, so starting a tween in play allocates nothing once the game has warmed up.</summary>
internal static class TweenPool<T> where T : TweenCore, new()
{
    // Each run recycles its own tweens: a tween never passes from one run (one test) to another.
    private static readonly RuntimeLocal<Stack<T>> spare = new(static () => new());

    public static T Get() => spare.Value!.TryPop(out var tween) ? tween : new T();

    public static void Return(T tween) => spare.Value!.Push(tween);
}
