namespace Engine.Tweens;

/// <summary>The closed forms of the <see cref="Ease"/> families over normalised time.</summary>
public static class Easing
{
    /// <summary>The overshoot of the back eases that gives about 10% (and the default elastic amplitude).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The eased fraction at normalised time <paramref name="t"/> (clamped to [0, 1]). Back and
    /// elastic eases may leave [0, 1] in between; every ease returns 0 at 0 and 1 at 1.
    /// </summary>
    /// <param name="ease">The family and direction.</param>
    /// <param name="t">Normalised time.</param>
    /// <param name="overshootOrAmplitude">Back: the overshoot. Elastic: the amplitude (values below 1 count as 1).</param>
    /// <param name="period">Elastic: the period of the swing in normalised time; 0 picks 0.3 (0.45 for in-out).</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        t = t <= 0f ? 0f : t >= 1f ? 1f : t;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return InOutPower(t, 2);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return OutPower(t, 3);
            case Ease.InOutCubic:
                return InOutPower(t, 3);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return OutPower(t, 4);
            case Ease.InOutQuart:
                return InOutPower(t, 4);
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                return OutPower(t, 5);
            case Ease.InOutQuint:
                return InOutPower(t, 5);
            case Ease.InExpo:
                return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;
            case Ease.InBack:
                return t * t * ((overshootOrAmplitude + 1f) * t - overshootOrAmplitude);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((overshootOrAmplitude + 1f) * u + overshootOrAmplitude);
            }
            case Ease.InOutBack:
            {
                float s = overshootOrAmplitude * 1.525f;
                if (t < 0.5f) return 2f * t * t * ((s + 1f) * 2f * t - s);
                float u = 2f * t - 2f;
                return (u * u * ((s + 1f) * u + s) + 2f) / 2f;
            }
            case Ease.InElastic:
            {
                if (t == 0f || t == 1f) return t;
                float p = period > 0f ? period : 0.3f;
                var (a, s) = ElasticShape(overshootOrAmplitude, p);
                return -(a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                if (t == 0f || t == 1f) return t;
                float p = period > 0f ? period : 0.3f;
                var (a, s) = ElasticShape(overshootOrAmplitude, p);
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                if (t == 0f || t == 1f) return t;
                float p = period > 0f ? period : 0.45f;
                var (a, s) = ElasticShape(overshootOrAmplitude, p);
                float u = 2f * t - 1f;
                float swing = a * MathF.Sin((u - s) * TwoPi / p);
                return u < 0f ? -0.5f * MathF.Pow(2f, 10f * u) * swing : 0.5f * MathF.Pow(2f, -10f * u) * swing + 1f;
            }
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default:
                return t;
        }
    }

    private static float OutPower(float t, int power) => 1f - Power(1f - t, power);

    private static float InOutPower(float t, int power) =>
        t < 0.5f ? Power(2f * t, power) / 2f : 1f - Power(2f - 2f * t, power) / 2f;

    /// <summary>A small whole power by multiplication: every tween of these families evaluates it each frame.</summary>
    private static float Power(float x, int power)
    {
        float result = x;
        for (int i = 1; i < power; i++) result *= x;
        return result;
    }

    /// <summary>
    /// The elastic swing's effective amplitude and phase shift: an amplitude below 1 cannot reach
    /// the end value, so it counts as 1 with a quarter-period shift.
    /// </summary>
    private static (float Amplitude, float Shift) ElasticShape(float amplitude, float period) =>
        amplitude < 1f ? (1f, period / 4f) : (amplitude, period / TwoPi * MathF.Asin(1f / amplitude));

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
