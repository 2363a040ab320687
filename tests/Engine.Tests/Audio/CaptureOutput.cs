using Engine.Audio;
using Engine.Time;

namespace Engine.Tests.Audio;

/// <summary>An output that asks for one buffer per frame and keeps every buffer it is sent.</summary>
internal sealed class CaptureOutput(bool opens = true) : IAudioOutput
{
    private int lastFrame = -1;

    public List<float[]> Buffers { get; } = [];

    public bool Closed { get; private set; }

    public bool WantsBuffer => lastFrame != Clock.FrameCount;

    public bool Open(int sampleRate, int bufferFrames) => opens;

    public void Submit(ReadOnlySpan<float> samples)
    {
        lastFrame = Clock.FrameCount;
        Buffers.Add(samples.ToArray());
    }

    public void Close() => Closed = true;
}
