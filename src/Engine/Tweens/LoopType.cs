namespace Engine.Tweens;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward (the backward pass is the forward one played in reverse).</summary>
    Yoyo,

    /// <summary>Each loop continues from the previous end by the same change (a sequence treats it as <see cref="Restart"/>).</summary>
    Incremental,
}
