namespace Engine.Audio;

/// <summary>The shape of a layer's raw signal.</summary>
internal enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>White noise, or with a frequency, random values joined smoothly at that rate (rumble).</summary>
    Noise,

    /// <summary>Sparse short bursts of noise at an average rate of the frequency per second (fire, debris).</summary>
    Crackle,
}

/// <summary>
/// One layer of a recipe: an oscillator (with optional inharmonic partials) through an
/// envelope, low- and high-pass filters and a tremolo, either once over a span of the clip or
/// once per note of a pattern.
/// </summary>
internal sealed class SoundLayer
{
    public Waveform Wave { get; init; }

    /// <summary>Frequency in Hz over the span (for a pattern, the pitch of its hits).</summary>
    public Ramp Frequency { get; init; }

    public float Gain { get; init; } = 1f;

    /// <summary>Seconds into the clip the layer (or its pattern) begins.</summary>
    public float Start { get; init; }

    /// <summary>Seconds the layer lasts; null: to the end of the clip.</summary>
    public float? Length { get; init; }

    public Envelope Envelope { get; init; } = Envelope.Default;

    /// <summary>One-pole low-pass cutoff in Hz, or null.</summary>
    public Ramp? LowPass { get; init; }

    /// <summary>One-pole high-pass cutoff in Hz, or null.</summary>
    public Ramp? HighPass { get; init; }

    /// <summary>Frequency multiples summed by the oscillator; a single (1, 1) by default.</summary>
    public Partial[] Partials { get; init; } = [new Partial(1f, 1f)];

    /// <summary>Volume wobble per second and its depth 0–1 (rotors, fans).</summary>
    public float TremoloRate { get; init; }

    public float TremoloDepth { get; init; }

    /// <summary>The notes of a pattern, or null for a single span.</summary>
    public IReadOnlyList<Note>? Notes { get; init; }

    /// <summary>For a pattern: each note's pitch at its end, as a ratio of its start (a kick drum's drop).</summary>
    public float Bend { get; init; } = 1f;

    public bool IsPattern => Notes is not null;

    /// <summary>A partial at <paramref name="Ratio"/> times the frequency, weighted by <paramref name="Gain"/>.</summary>
    public readonly record struct Partial(float Ratio, float Gain);

    /// <summary>A note of a pattern, in seconds from the layer's start.</summary>
    public readonly record struct Note(float Start, float Length, float Frequency, float Gain);
}
