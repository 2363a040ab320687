using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.Time;
using Game.Services;

namespace Game.Presentation;

/// <summary>
/// Plays the game's sounds and music by key, from the synthesised sound table; one instance
/// lives across scene loads, keeps the player's two sound switches, and is the music the
/// advertisement flow pauses under a full-screen ad.
/// </summary>
public class AudioHandler : Component, IMusicChannel
{
    public const string MusicKey = "music";
    public const string SoundsKey = "sounds";
    public const float FullVolumeDistance = 4f;
    public const float SilentDistance = 60f;

    public static AudioHandler? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly RuntimeLocal<AudioHandler> instanceSlot = new();

    public static bool soundsOn
    {
        get => soundsOnSlot.Value;
        set => soundsOnSlot.Value = value;
    }

    private static readonly RuntimeLocal<bool> soundsOnSlot = new();

    private static bool _musicOn
    {
        get => musicOnSlot.Value;
        set => musicOnSlot.Value = value;
    }

    private static readonly RuntimeLocal<bool> musicOnSlot = new();

    public AudioSource? musicSource;
    public AudioSource? soundSource;
    public AudioSource? soundLoopSource;

    /// <summary>The loop under the start screen and the other menus.</summary>
    public string menuMusic = "";

    /// <summary>The loop of each league's runs, by league index; a league past the list plays the last one.</summary>
    public List<string> leagueMusic = [];

    /// <summary>Raised with the key of every one-shot sound as it starts.</summary>
    public event Action<string>? onClipPlayed;

    private SoundTable? table;
    private HashSet<string> music = [];
    private HashSet<string> clips = [];
    private Routine? rapidVar;

    // Paused under an advertisement: resumed where it was, not started over.
    private bool musicPaused;

    // A loop asked for before the background synthesis has made it: it starts once made, so the frame never waits for it.
    private string? pendingMusic;

    public static bool musicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            if (instance?.musicSource is not { } source) return;
            instance.musicPaused = false;
            if (!value && source.IsPlaying) source.Stop();
            // Before any music is loaded there is nothing to resume.
            else if (value && !source.IsPlaying && source.Clip is not null) source.Play();
        }
    }

    protected override void Awake()
    {
        // A first copy that a world reset destroyed without its own destruction step is no longer the instance.
        if (instance is not null && instance != this && !instance.IsDestroyed) return;
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        table = SoundTable.Default;
        music = [.. table.MusicKeys];
        clips = [.. table.SoundKeys];
        // The clips are synthesised in the background so the first play of each costs the frame nothing.
        _ = table.PreloadAsync();
        musicSource ??= AddSource("Music", AudioGroup.Music, loop: true);
        soundSource ??= AddSource("Sounds", AudioGroup.Sfx, loop: false);
        soundLoopSource ??= AddSource("Loop", AudioGroup.Sfx, loop: true);
        LoadAudioSettings();
        ADManager.Music = this;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        if (ReferenceEquals(ADManager.Music, this)) ADManager.Music = null;
    }

    bool IMusicChannel.IsPlaying => !IsDestroyed && musicSource?.IsPlaying == true;

    bool IMusicChannel.MusicOn => _musicOn;

    void IMusicChannel.Pause()
    {
        if (IsDestroyed || musicSource is not { IsPlaying: true } source) return;
        source.Pause();
        musicPaused = true;
    }

    void IMusicChannel.Play()
    {
        if (IsDestroyed || musicSource is not { } source || !_musicOn) return;
        if (musicPaused) source.UnPause();
        else if (source.Clip is not null) source.Play();
        musicPaused = false;
    }

    public void PlayMenuMusic() => LoadMusic(menuMusic);

    public void PlayLeagueMusic(int league)
    {
        if (leagueMusic.Count > 0) LoadMusic(leagueMusic[Math.Clamp(league, 0, leagueMusic.Count - 1)]);
    }

    public static void LoadAudioSettings()
    {
        if (Prefs.GetInt(MusicKey, 1) == 1) musicOn = true;
        if (Prefs.GetInt(SoundsKey, 1) == 1) soundsOn = true;
    }

    public static void SaveAudioSettings()
    {
        Prefs.SetInt(MusicKey, _musicOn ? 1 : 0);
        Prefs.SetInt(SoundsKey, soundsOn ? 1 : 0);
    }

    public void PlayClip(string clipKey)
    {
        if (Sound(clipKey) is not { } clip) return;
        soundSource?.PlayOneShot(clip);
        onClipPlayed?.Invoke(clipKey);
    }

    /// <summary>
    /// Plays a sound from <paramref name="source"/>, a source of the scene object it comes from,
    /// as loud as its distance from the listener (the main camera) lets it be heard.
    /// </summary>
    public void PlayClipAt(string clipKey, AudioSource source)
    {
        if (Sound(clipKey) is not { } clip) return;
        float distance = Camera.Main is { } listener ? Vector3.Distance(listener.Transform.Position, source.Transform.Position) : 0f;
        source.PlayOneShot(clip, VolumeAt(distance));
        onClipPlayed?.Invoke(clipKey);
    }

    /// <summary>How loud a sound is heard from <paramref name="distance"/> metres: whole up to <see cref="FullVolumeDistance"/>, then falling with the distance, and silent from <see cref="SilentDistance"/>.</summary>
    public static float VolumeAt(float distance) =>
        distance <= FullVolumeDistance ? 1f : distance >= SilentDistance ? 0f : FullVolumeDistance / distance * (1f - distance / SilentDistance);

    /// <summary>Plays at <paramref name="volume"/> after setting the one-shot pitch, which stays for later sounds.</summary>
    public void PlayClip(string clipKey, float volume, float pitch)
    {
        if (Sound(clipKey) is not { } clip || soundSource is null) return;
        soundSource.Pitch = pitch;
        soundSource.PlayOneShot(clip, volume);
        onClipPlayed?.Invoke(clipKey);
    }

    public void PlayClipLoop(string clipKey)
    {
        if (Sound(clipKey) is not { } clip || soundLoopSource is null) return;
        soundLoopSource.Clip = clip;
        soundLoopSource.Play();
    }

    /// <summary>Plays the clip every <paramref name="delay"/> seconds until stopped; a new one replaces the old.</summary>
    public void PlayRapid(string clipKey, float delay)
    {
        if (Sound(clipKey) is not { } clip) return;
        StopRapidPlay();
        rapidVar = StartRoutine(Rapid(clip, delay));
    }

    public void StopRapidPlay()
    {
        StopRoutine(rapidVar);
        rapidVar = null;
    }

    /// <summary>
    /// Makes the loop the music; it plays now when music is on, and the switch turning on starts it
    /// later. The loop already playing goes on without starting over.
    /// </summary>
    public void LoadMusic(string musicKey)
    {
        pendingMusic = null;
        if (musicSource is null || table is null || !music.Contains(musicKey)) return;
        if (!table.TryGetMadeClip(musicKey, out var clip))
        {
            pendingMusic = musicKey;
            return;
        }
        if (ReferenceEquals(musicSource.Clip, clip) && (musicSource.IsPlaying || !_musicOn)) return;
        musicSource.Clip = clip;
        musicPaused = false;
        if (_musicOn) musicSource.Play();
    }

    protected override void Update()
    {
        if (pendingMusic is { } key && table is not null && table.TryGetMadeClip(key, out _)) LoadMusic(key);
    }

    /// <summary>Whether a key is in the sound table; the game's callers need every key they name.</summary>
    public bool HasSound(string clipKey) => clips.Contains(clipKey);

    private AudioClip? Sound(string clipKey) =>
        soundsOn && table is not null && clips.Contains(clipKey) && table.TryGetClip(clipKey, out var clip) ? clip : null;

    private IEnumerator<object?> Rapid(AudioClip clip, float delay)
    {
        var wait = Wait.Seconds(delay);
        while (true)
        {
            soundSource?.PlayOneShot(clip);
            yield return wait;
        }
    }

    private AudioSource AddSource(string name, AudioGroup group, bool loop)
    {
        var source = GameObject.CreateChild(Transform, name, default).AddComponent<AudioSource>();
        source.Group = group;
        source.Loop = loop;
        return source;
    }
}
