namespace Engine.Tweens;

/// <summary>The arithmetic a value tween needs of its value type; implemented by stateless structs so the tween code specialises per type.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Interpolates without clamping, so overshooting eases overshoot.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>The value <paramref name="change"/> away from <paramref name="value"/>.</summary>
    static abstract T Add(T value, T change);

    /// <summary>The change that leads from <paramref name="from"/> to <paramref name="to"/>.</summary>
    static abstract T Subtract(T to, T from);

    /// <summary>How far apart two values are, for speed-based durations.</summary>
    static abstract float Distance(T from, T to);
}
