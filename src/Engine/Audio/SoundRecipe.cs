namespace Engine.Audio;

/// <summary>How to synthesise one clip of the sound table; deterministic for its seed.</summary>
internal sealed class SoundRecipe
{
    public required string Key { get; init; }

    public float Duration { get; init; }

    /// <summary>The peak level of the finished clip, 0–1.</summary>
    public float Volume { get; init; }

    /// <summary>The clip is made to repeat seamlessly.</summary>
    public bool Loop { get; init; }

    public ulong Seed { get; init; }

    /// <summary>Semitones (either way) the whole clip's pitch may be shifted by its seed: variants sound apart.</summary>
    public float PitchJitter { get; init; }

    public required IReadOnlyList<SoundLayer> Layers { get; init; }
}
