namespace Engine.Audio;

/// <summary>A value moving from <see cref="From"/> to <see cref="To"/> over a sound: a frequency sweep or a filter cutoff.</summary>
internal readonly record struct Ramp(float From, float To, bool Exponential)
{
    public bool IsConstant => From == To;

    /// <summary>The value at <paramref name="progress"/> 0–1; exponential ramps move by equal musical intervals.</summary>
    public float At(float progress) =>
        IsConstant ? From
        : Exponential ? From * MathF.Pow(To / From, progress)
        : From + (To - From) * progress;

    public Ramp Scaled(float factor) => this with { From = From * factor, To = To * factor };
}
