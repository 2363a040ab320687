namespace Engine.Tweens;

/// <summary>Spare tween objects of one kind, so starting a tween in play allocates nothing once the game has warmed up.</summary>
internal static class TweenPool<T> where T : TweenCore, new()
{
    private static readonly Stack<T> spare = new();

    public static T Get() => spare.TryPop(out var tween) ? tween : new T();

    public static void Return(T tween) => spare.Push(tween);
}
