/*
 * Checks what a full-screen ad stops and what it restores: the game clock, the music and the
 * tweens, including those that run on real time. Each test starts the manager, requests an ad,
 * lets it run out and compares the state with the one before.
 */
using Engine.Time;
using Engine.Tweens;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Services;

public class PauseTests : AdvertisementTest
{
    [Fact]
    public void AFullScreenAdFreezesGameTimeMusicAndEveryPlayingTweenUntilItCloses()
    {
        var music = new TestMusic();
        ADManager.Music = music;
        Start(Options(duration: 2f));
        float scaled = 0f, unscaled = 0f;
        var onGameTime = Tweens.To(() => scaled, v => scaled = v, 10f, 10f).SetEase(Ease.Linear);
        // A tween on real time ignores Clock.TimeScale, so it stands still only if its own
        // TimeScale is set to 0.
        var onRealTime = Tweens.To(() => unscaled, v => unscaled = v, 10f, 10f).SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled);
        Frames(1);

        ADManager.ShowInterstitialAd("Finish Screen", null);
        // Read right after the request with no frame between, so any movement during the ad shows
        // as a difference.
        float frozenScaled = scaled, frozenUnscaled = unscaled, gameTime = Clock.Time;
        Seconds(1f);
        Assert.Equal((frozenScaled, frozenUnscaled, gameTime), (scaled, unscaled, Clock.Time));
        Assert.Equal((0f, 0f), (onGameTime.TimeScale, onRealTime.TimeScale));
        // 2.1 seconds since the request, just past the end of the two-second ad.
        Seconds(1.1f);

        Assert.Equal((1f, 1f, 1f), (Clock.TimeScale, onGameTime.TimeScale, onRealTime.TimeScale));
        Assert.Equal(["Pause", "Play"], music.calls);
        Seconds(1f);
        Assert.True(scaled > frozenScaled && unscaled > frozenUnscaled);
    }

    [Fact]
    public void AnAdStartedDuringSlowMotionContinuesAtNormalSpeed()
    {
        Start();
        Clock.TimeScale = 0.25f;

        ADManager.ShowRewardedAd(_ => { }, "revive");
        Seconds(1.1f);

        // The speed goes back to 1, not to the 0.25 in force before the ad.
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void MusicSwitchedOffStaysSilentAfterTheAd()
    {
        var music = new TestMusic { MusicOn = false, IsPlaying = false };
        ADManager.Music = music;
        Start();

        ADManager.ShowInterstitialAd("Finish Screen", null);
        Seconds(1.1f);

        // Pause is called even for music that is off; what must be missing is the Play afterwards.
        Assert.Equal(["Pause"], music.calls);
        Assert.False(music.IsPlaying);
    }
}
