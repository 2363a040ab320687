namespace Engine.Tweens;

/// <summary>One entry of a sequence's timeline: a tween or a callback placed at a start time.</summary>
internal struct SequenceItem
{
    public TweenCore? Tween;
    public Action? Callback;
    public float Start;

    /// <summary>A callback ran in the current forward pass.</summary>
    public bool Fired;
}
