using Engine.Audio;
using Engine.Time;

namespace Game.Tests.Doubles;

/// <summary>
/// The sound system mixing into a capture instead of a device, one buffer a frame: what a player
/// would hear, as the loudest sample of the buffers mixed since the last look. Put back on dispose.
/// </summary>
public sealed class HeardSound : IAudioOutput, IDisposable
{
    private int lastFrame = -1;
    private float peak;

    public HeardSound()
    {
        AudioSystem.Instance.Shutdown();
        AudioSystem.Start(this);
    }

    public bool WantsBuffer => lastFrame != Clock.FrameCount;

    /// <summary>The loudest sample mixed since the last call.</summary>
    public float TakePeak()
    {
        float heard = peak;
        peak = 0f;
        return heard;
    }

    public bool Open(int sampleRate, int bufferFrames) => true;

    public void Submit(ReadOnlySpan<float> samples)
    {
        lastFrame = Clock.FrameCount;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
    }

    public void Close()
    {
    }

    public void Dispose() => AudioSystem.Instance.Shutdown();
}
