using Engine.Core;

namespace Engine.Rendering;

/// <summary>A colour drawn between two colours (equal colours: a constant).</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color constant) : this(constant, constant)
    {
    }

    public Color At(float t) => Color.LerpUnclamped(Min, Max, t);
}
