using Engine.Core;
using Engine.Time;
using Engine.Tweens;

namespace Game.Services;

public partial class ADManager
{
    // Filled and emptied on each pause and continue, so freezing the game allocates nothing once warm.
    private static readonly RuntimeLocal<List<Tween>> playingTweenLists = new(static () => []);

    private static List<Tween> playingTweens => playingTweenLists.Value!;

    /// <summary>Freezes the game under a full-screen ad: no game time, no music, and every tween playing now held, also those on the real clock.</summary>
    public static void PauseGame()
    {
        Clock.TimeScale = 0f;
        Music?.Pause();
        SetPlayingTweensTimeScale(0f);
    }

    /// <summary>Runs the game again at normal speed, whatever speed it had before the ad (slow motion included).</summary>
    public static void ContinueGame()
    {
        Clock.TimeScale = 1f;
        if (Music is { IsPlaying: false, MusicOn: true } music) music.Play();
        SetPlayingTweensTimeScale(1f);
    }

    private static void SetPlayingTweensTimeScale(float scale)
    {
        Tweens.PlayingTweens(playingTweens);
        foreach (var tween in playingTweens) tween.SetTimeScale(scale);
        playingTweens.Clear();
    }
}
