using System.Diagnostics.CodeAnalysis;
using Engine.Core;

namespace Engine.Audio;

/// <summary>Which mixer volume a source answers to ("musicVolume" or "sfxVolume").</summary>
public enum AudioGroup
{
    Sfx,
    Music,
}

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Volume, pitch and mute apply live to both.
/// Sounds run on the real-time clock and the <c>"masterPitch"</c> mixer parameter multiplies
/// every source's pitch. Disabling or destroying the source stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;

    /// <summary>The voice of the main clip in the mixer's pool, or -1.</summary>
    internal int MainVoice = -1;

    /// <summary>The main clip. Changing it stops the main clip if it is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (MainVoice >= 0) AudioSystem.Running?.Stop(MainVoice);
            clip = value;
        }
    }

    /// <summary>0–1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. 0–<see cref="AudioMixer.MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? pitch : Math.Clamp(value, 0f, AudioMixer.MaxPitch);
    }

    /// <summary>Whether the main clip starts over when it ends; one-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the main clip as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source; its clips keep time.</summary>
    public bool Mute { get; set; }

    public AudioGroup Group { get; set; }

    /// <summary>The main clip is playing (and not paused).</summary>
    public bool IsPlaying => MainVoice >= 0 && AudioSystem.Running?.VoiceAt(MainVoice) is { Playing: true, Paused: false };

    /// <summary>How many one-shots of this source are still playing.</summary>
    public int OneShotsPlaying => AudioSystem.Running?.CountOneShots(this) ?? 0;

    /// <summary>Seconds into the main clip (0 when none plays). Setting it seeks.</summary>
    public float Time
    {
        get
        {
            if (MainVoice < 0 || AudioSystem.Running is not { } system) return 0f;
            ref var v = ref system.VoiceAt(MainVoice);
            return (float)(v.Position / v.Clip!.SampleRate);
        }
        set
        {
            if (MainVoice < 0 || float.IsNaN(value) || AudioSystem.Running is not { } system) return;
            ref var v = ref system.VoiceAt(MainVoice);
            double position = Math.Clamp(value * (double)v.Clip!.SampleRate, 0, v.Clip.SampleCount - 1);
            v.Position = position;
            v.RenderPosition = position;
        }
    }

    /// <summary>Starts the main clip from its beginning, replacing the one playing.</summary>
    public void Play()
    {
        if (!CanPlay(clip)) return;
        var system = AudioSystem.Instance;
        if (MainVoice >= 0) system.Stop(MainVoice);
        MainVoice = system.Allocate(this, clip, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source already plays, at <paramref name="volumeScale"/> (0–1) of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot)) return;
        float scale = float.IsNaN(volumeScale) ? 1f : Math.Clamp(volumeScale, 0f, 1f);
        AudioSystem.Instance.Allocate(this, oneShot, oneShot: true, volumeScale: scale);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop() => AudioSystem.Running?.StopAll(this);

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => AudioSystem.Running?.SetPaused(this, true);

    /// <summary>Continues what <see cref="Pause"/> held.</summary>
    public void UnPause() => AudioSystem.Running?.SetPaused(this, false);

    private bool CanPlay([NotNullWhen(true)] AudioClip? toPlay)
    {
        if (toPlay is null) Log.Warning($"audio: \"{Name}\" was given no clip to play");
        else if (!IsActiveAndEnabled) Log.Warning($"audio: \"{Name}\" is disabled and cannot play \"{toPlay.Name}\"");
        else return true;
        return false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
