namespace Engine.Tweens;

/// <summary>
/// The standard easing families: how a tween's normalised time maps to the fraction of the way
/// from its start value to its end value. "In" eases start slowly, "Out" eases end slowly.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,

    /// <summary>Pulls back before moving; the overshoot parameter sets how far (1.70158 by default, about 10%).</summary>
    InBack,
    OutBack,
    InOutBack,

    /// <summary>A spring; the amplitude and period parameters shape it.</summary>
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
