/*
 * Passes the mixer's samples to a raylib stream. AudioSystem calls Open, then checks WantsBuffer
 * before each Submit. The open flag is set only once the stream has been started, so before that
 * and after Close the other calls do nothing.
 */
using Raylib_cs;

namespace Engine.Audio;

/// <summary>The default sound device through one raylib audio stream of mono 32-bit float samples.</summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private AudioStream stream;
    private bool open;
    private int bufferFrames;

    public bool WantsBuffer => open && Raylib.IsAudioStreamProcessed(stream);

    public bool Open(int sampleRate, int bufferFrames)
    {
        if (open) return true;
        if (!AudioDeviceProbe.MayHaveDevice()) return false;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return false;
        // Must precede LoadAudioStream, which sizes the new stream's buffers from this default.
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return false;
        }
        Raylib.PlayAudioStream(stream);
        this.bufferFrames = bufferFrames;
        open = true;
        return true;
    }

    public unsafe void Submit(ReadOnlySpan<float> samples)
    {
        if (!open) return;
        // A longer span is cut to the opened size: 2000 samples against 1536 frames lose the last
        // 464.
        int frames = Math.Min(samples.Length, bufferFrames);
        fixed (float* data = samples) Raylib.UpdateAudioStream(stream, data, frames);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
