namespace Engine.Rendering;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (equal bounds: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant)
    {
    }

    /// <summary>The value at <paramref name="t"/> in [0, 1] between the bounds.</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
