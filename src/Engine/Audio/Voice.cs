namespace Engine.Audio;

/// <summary>
/// One sounding clip in the mixer's pool. It keeps two cursors: <see cref="Position"/> follows
/// the engine's real-time clock and answers IsPlaying and Time the same with or without a
/// device; <see cref="RenderPosition"/> is what the output has actually been sent, which runs
/// a buffer or so apart from the clock.
/// </summary>
internal struct Voice
{
    /// <summary>The source whose volume, pitch, loop and mute apply; null marks a free slot.</summary>
    public AudioSource? Source;
    public AudioClip? Clip;
    public double Position;
    public double RenderPosition;
    public float VolumeScale;

    /// <summary>The gain the last output buffer ended at; the next buffer ramps from it so changes never click.</summary>
    public float RenderedGain;
    public bool OneShot;
    public bool Playing;
    public bool Sounding;
    public bool Paused;

    /// <summary>Stopped by the game: it fades out over one buffer and is freed.</summary>
    public bool Stopped;

    public readonly bool InUse => Source is not null;
}
