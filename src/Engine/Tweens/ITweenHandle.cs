namespace Engine.Tweens;

/// <summary>A handle to a tween or sequence; the members of <see cref="TweenExtensions"/> work on every kind.</summary>
public interface ITweenHandle
{
    /// <summary>The tween this handle names, or null once it was killed (the handle is stale).</summary>
    internal TweenCore? Live { get; }
}
