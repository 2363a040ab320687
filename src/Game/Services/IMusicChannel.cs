namespace Game.Services;

/// <summary>The music the game plays, as the advertisement flow pauses and resumes it; the sound player provides it.</summary>
public interface IMusicChannel
{
    bool IsPlaying { get; }

    /// <summary>The player's music switch.</summary>
    bool MusicOn { get; }

    void Pause();

    void Play();
}
