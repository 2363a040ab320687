using Engine.Core;
using Engine.Time;

namespace Engine.Audio;

/// <summary>
/// The software mixer behind every <see cref="AudioSource"/>: a fixed pool of voices, advanced
/// each frame on the real-time clock (so slow motion does not stretch sounds; the game dips
/// <c>"masterPitch"</c> instead) and, when a device is open, mixed with resampling for pitch,
/// looping and click-free volume ramps into one output stream. Without a device the clock side
/// runs alone, so sources report the same playing state and times either way.
/// </summary>
public sealed class AudioSystem : FrameSystem
{
    /// <summary>The output's sample rate; clips of other rates are resampled as they play.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frames per output buffer: about 23 ms, refilled every frame at 60 frames per second.</summary>
    public const int BufferFrames = 1536;

    /// <summary>Voices sounding at once; a new one-shot beyond it replaces the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    // The stream holds two buffers; a slow frame may find both used up.
    private const int MaxBuffersPerFrame = 2;

    private static readonly RuntimeLocal<AudioSystem> instance = new();

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] mixBuffer = new float[BufferFrames];
    private IAudioOutput? output;
    private bool warnedPoolFull;

    /// <summary>A silent system; <see cref="Start(IAudioOutput?)"/> gives the run's one a device.</summary>
    public AudioSystem()
    {
    }

    /// <summary>The current run's system (silent until started with a device), which the run's composition root added.</summary>
    public static AudioSystem Instance => instance.Value ?? throw new InvalidOperationException("This run has no audio system: the composition root that started it must add one.");

    /// <summary>The run's system, or null outside a run or in a run without sound.</summary>
    public static AudioSystem? Running => EngineRuntime.CurrentOrNull is null ? null : instance.Value;

    /// <summary>Whether samples reach a device; false when running silent.</summary>
    public bool HasOutput => output is not null;

    /// <summary>Voices in use: playing, or still fading out on the device.</summary>
    public int ActiveVoices
    {
        get
        {
            int count = 0;
            foreach (ref readonly var v in voices.AsSpan())
            {
                if (v.InUse) count++;
            }
            return count;
        }
    }

    /// <summary>After tweens of the same phase, so a tweened "masterPitch" applies in the frame it changes.</summary>
    public override int Order => 1000;

    /// <summary>
    /// Gives the run's system its output. With <paramref name="useDevice"/>
    /// it opens the default sound device; when there is none it logs one line and runs silent.
    /// Without it (headless runs) the sound library is never touched. A second call keeps a device
    /// already open.
    /// </summary>
    public static AudioSystem Start(bool useDevice) => Start(useDevice ? new RaylibAudioOutput() : null);

    /// <summary>Starts the system playing through <paramref name="output"/> (null: silent).</summary>
    public static AudioSystem Start(IAudioOutput? output)
    {
        var system = instance.Value;
        if (system is null)
        {
            system = new AudioSystem();
            FrameLoop.AddSystem(system);
        }
        if (output is not null && system.output is null)
        {
            if (output.Open(SampleRate, BufferFrames))
            {
                system.output = output;
                Log.Info($"audio: playing through the sound device at {SampleRate} Hz");
            }
            else
            {
                Log.Info("audio: no output device; running silent");
            }
        }
        return system;
    }

    /// <summary>Stops every voice, closes the device and leaves the frame loop (the program is quitting).</summary>
    public void Shutdown()
    {
        StopAllNow();
        output?.Close();
        output = null;
        FrameLoop.RemoveSystem(this);
        if (instance.Value == this) instance.Value = null;
    }

    protected internal override void Joined() => instance.Value = this;

    public override void LateFrame(float scaledDelta, float unscaledDelta)
    {
        Advance(unscaledDelta);
        if (output is null) return;
        for (int i = 0; i < MaxBuffersPerFrame && output.WantsBuffer; i++)
        {
            Mix(mixBuffer);
            output.Submit(mixBuffer);
        }
    }

    public override void Reset()
    {
        StopAllNow();
        Parameters.Reset();
        AudioMixer.ForgetWarnings();
    }

    internal MixerParameters Parameters { get; } = new();

    internal ref Voice VoiceAt(int index) => ref voices[index];

    /// <summary>Takes a voice for <paramref name="clip"/>, or -1 when every voice is a source's main clip.</summary>
    internal int Allocate(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        int slot = FindFree();
        if (slot < 0) slot = OldestOneShot();
        if (slot < 0)
        {
            if (!warnedPoolFull) Log.Warning($"audio: all {MaxVoices} voices are busy; \"{clip.Name}\" does not play");
            warnedPoolFull = true;
            return -1;
        }
        Free(slot);
        ref var v = ref voices[slot];
        v = new Voice
        {
            Source = source,
            Clip = clip,
            VolumeScale = volumeScale,
            OneShot = oneShot,
            Playing = true,
            Sounding = output is not null,
        };
        // Full level from the first sample: a ramp up would blunt every hit.
        v.RenderedGain = Gain(in v);
        return slot;
    }

    /// <summary>Stops a voice: it fades out over the next buffer on a device, or frees at once without one.</summary>
    internal void Stop(int index)
    {
        ref var v = ref voices[index];
        if (!v.InUse) return;
        v.Playing = false;
        v.Stopped = true;
        if (!v.Sounding) Free(index);
        else if (v.Source!.MainVoice == index) v.Source.MainVoice = -1;
    }

    /// <summary>Stops every voice of <paramref name="source"/>.</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (ReferenceEquals(voices[i].Source, source)) Stop(i);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (ReferenceEquals(v.Source, source) && !v.Stopped) v.Paused = paused;
        }
    }

    internal int CountOneShots(AudioSource source)
    {
        int count = 0;
        foreach (ref readonly var v in voices.AsSpan())
        {
            if (ReferenceEquals(v.Source, source) && v.OneShot && v.Playing) count++;
        }
        return count;
    }

    /// <summary>Moves the clock of <paramref name="seconds"/> of real time through every playing voice.</summary>
    internal void Advance(float seconds)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.InUse) continue;
            if (v.Playing && !v.Paused)
            {
                int count = v.Clip!.SampleCount;
                v.Position += (double)seconds * v.Clip.SampleRate * EffectivePitch(in v);
                if (v.Position >= count)
                {
                    if (Loops(in v)) v.Position %= count;
                    else
                    {
                        v.Position = count;
                        v.Playing = false;
                    }
                }
            }
            if (!v.Playing && !v.Sounding) Free(i);
        }
    }

    /// <summary>Mixes one buffer from every sounding voice, advancing their render cursors.</summary>
    internal void Mix(Span<float> buffer)
    {
        buffer.Clear();
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.InUse || !v.Sounding) continue;
            MixVoice(ref v, buffer);
            if (!v.Sounding && !v.Playing) Free(i);
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
    }

    private void MixVoice(ref Voice v, Span<float> buffer)
    {
        float startGain = v.RenderedGain;
        if (v.Paused && startGain == 0f) return;
        float targetGain = v.Stopped || v.Paused ? 0f : Gain(in v);
        var data = v.Clip!.Data;
        int count = data.Length;
        bool loop = Loops(in v);
        double rate = (double)v.Clip.SampleRate / SampleRate * EffectivePitch(in v);
        double pos = v.RenderPosition;
        bool ended = false;

        if (startGain == 0f && targetGain == 0f)
        {
            // Muted or silent: keep time without mixing.
            pos += rate * buffer.Length;
            if (pos >= count)
            {
                if (loop) pos %= count;
                else ended = true;
            }
        }
        else
        {
            float step = (targetGain - startGain) / buffer.Length;
            float gain = startGain;
            for (int i = 0; i < buffer.Length; i++)
            {
                int index = (int)pos;
                float frac = (float)(pos - index);
                float a = data[index];
                float b = index + 1 < count ? data[index + 1] : loop ? data[0] : 0f;
                gain += step;
                buffer[i] += (a + (b - a) * frac) * gain;
                pos += rate;
                if (pos >= count)
                {
                    if (loop) pos %= count;
                    else
                    {
                        ended = true;
                        break;
                    }
                }
            }
        }

        v.RenderPosition = pos;
        v.RenderedGain = targetGain;
        if (ended || (v.Stopped && targetGain == 0f)) v.Sounding = false;
    }

    private float EffectivePitch(in Voice v) => v.Source!.Pitch * Parameters.MasterPitch;

    private static bool Loops(in Voice v) => !v.OneShot && !v.Stopped && v.Source!.Loop;

    private float Gain(in Voice v)
    {
        var source = v.Source!;
        if (source.Mute) return 0f;
        return source.Volume * v.VolumeScale * Parameters.GroupVolume(source.Group) * Parameters.MasterVolume;
    }

    private int FindFree()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].InUse) return i;
        }
        return -1;
    }

    private int OldestOneShot()
    {
        int oldest = -1;
        double furthest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (!v.OneShot) continue;
            double progress = v.Position / v.Clip!.SampleCount;
            if (progress > furthest)
            {
                furthest = progress;
                oldest = i;
            }
        }
        return oldest;
    }

    private void Free(int index)
    {
        ref var v = ref voices[index];
        if (v.Source is { } source && source.MainVoice == index) source.MainVoice = -1;
        v = default;
    }

    private void StopAllNow()
    {
        for (int i = 0; i < voices.Length; i++) Free(i);
    }
}
