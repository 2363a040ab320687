namespace Engine.Audio;

/// <summary>
/// Where the mixer's samples go: the sound device by default, or a capture in tests and tools.
/// Every call comes from the main thread, between frames' work.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Opens the output for mono float samples; false when there is nothing to play through.</summary>
    bool Open(int sampleRate, int bufferFrames);

    /// <summary>Whether the output has used up a buffer and wants the next one now.</summary>
    bool WantsBuffer { get; }

    /// <summary>Queues one buffer of exactly the frame count given to <see cref="Open"/>.</summary>
    void Submit(ReadOnlySpan<float> samples);

    void Close();
}
