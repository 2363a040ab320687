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

    /// <summary>
    /// A spring; the amplitude (the same parameter as the back overshoot, 1.70158 unless given;
    /// below 1 counts as 1) and the period (0.3 of the tween, 0.45 for in-out, unless given) shape it.
    /// </summary>
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
