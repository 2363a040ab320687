/*
 * Pins what a caller of ShowRewardedAd hears and which events go out. The callback gets true once
 * the reward is earned and false when the ad is closed early or none is ready, but a failed
 * display brings no answer at all. A rewarded ad also holds back interstitials for a while. With
 * ads switched off, or with no manager, requests are answered favourably at once and nothing is
 * reported.
 */
using Engine.Time;
using Game.Services;

namespace Game.Tests.Services;

public class RewardedTests : AdvertisementTest
{
    /// <summary>
    /// The two events that open every case, joined by '|' so that a whole sequence can be compared
    /// as one string.
    /// </summary>
    private const string Shown = "video_ads_available rewarded revive_screen success|video_ads_started rewarded revive_screen start";

    /// <summary>
    /// What the player does with a five-second rewarded ad: "click" taps the ad, "close" closes it,
    /// "wait" lets a second pass; the ad grants its reward and closes by itself at its end.
    /// </summary>
    [Theory]
    [InlineData("wait close", "False", "canceled")]
    [InlineData("click wait close", "False", "clicked")]
    [InlineData("wait wait wait wait wait wait", "True", "watched")]
    [InlineData("click click wait wait wait wait wait wait", "True", "clicked")]
    public void EachRewardedAdReportsOneClosingEventAndAnswersOnce(string actions, string answers, string closingEvent)
    {
        Start(Options(duration: 5f));
        var results = new List<bool>();

        ADManager.ShowRewardedAd(results.Add, "revive_screen");
        // Taps take just a few frames, so "wait close" closes the ad after about one second, while
        // six waits run past its five-second end.
        foreach (var action in actions.Split(' '))
        {
            if (action == "click") Tap(Network.Overlay!.CardArea);
            else if (action == "close") Tap(Network.Overlay!.CloseControl);
            else Seconds(1f);
        }

        // A second answer would make this "False False" and fail, so the comparison also proves
        // that there was just one.
        Assert.Equal(answers, string.Join(" ", results));
        // A click decides the closing event but not the answer: closed early it gives False,
        // watched to the end True, and both report "clicked".
        Assert.Equal(Shown + "|video_ads_watch rewarded revive_screen " + closingEvent, string.Join("|", AdEvents()));
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void TheRewardArrivesWhileTheGameIsStillPausedAndHoldsInterstitialsForThirtySeconds()
    {
        Start();
        // Starts at -1, so a callback that never ran can't be mistaken for one that saw a time
        // scale of 0.
        float timeScaleAtReward = -1f;
        ADManager.ShowRewardedAd(_ => timeScaleAtReward = Clock.TimeScale, "shop");
        Seconds(1.1f);
        Assert.Equal(0f, timeScaleAtReward);

        int continued = 0;
        // The interstitial requests come 29.1 and then 31.1 seconds after the rewarded one, on
        // either side of the thirty-second hold.
        Seconds(28f);
        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);
        Assert.Equal(1, continued);
        Assert.DoesNotContain(AdEvents(), e => e.Contains("interstitial", StringComparison.Ordinal));
        Seconds(2f);
        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);
        Assert.Equal("video_ads_started interstitial Finish Screen start", AdEvents().Last());
    }

    [Fact]
    public void WithNoAdReadyTheCallbackGetsFalse()
    {
        Start(Options(fill: 0f));
        var results = new List<bool>();

        ADManager.ShowRewardedAd(results.Add, "chest_room");

        // Checked without running a frame: the answer comes within the call.
        Assert.Equal([false], results);
        Assert.Equal(["video_ads_available rewarded chest_room not_available"], AdEvents());
    }

    [Fact]
    public void ARewardedAdThatFailsToDisplayLeavesTheCallerWaitingAndTheGameRunning()
    {
        Start(Options(fail: 1f));
        var results = new List<bool>();

        ADManager.ShowRewardedAd(results.Add, "revive_screen");
        Seconds(2f);

        Assert.Empty(results);
        Assert.Equal(1f, Clock.TimeScale);
        // After the failed display another ad is loaded, so the player can try again.
        Assert.True(Network.Rewarded.IsReady(Units.rewardedAdUnitId));
    }

    [Fact]
    public void WithAdsSwitchedOffOrNoManagerEveryRequestAnswersAtOnceWithoutEvents()
    {
        var results = new List<bool>();
        int continued = 0;
        // No manager exists yet at this point, so these two requests are answered by the static
        // methods alone.
        ADManager.ShowRewardedAd(results.Add, "shop");
        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);

        Start(configure: m => m.enableAds = false);
        ADManager.ShowRewardedAd(results.Add, "shop");
        ADManager.ShowRewardedAd(results.Add, "lottery");
        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);
        Seconds(2f);

        // One answer from before the manager existed and two with ads off; the placement makes no
        // difference.
        Assert.Equal([true, true, true], results);
        Assert.Equal(2, continued);
        Assert.Empty(Analytics.Events);
        // Switched off from the start, the manager doesn't load ads or create a banner, even after
        // two seconds.
        Assert.False(Network.Rewarded.IsReady(Units.rewardedAdUnitId));
        Assert.Null(Network.BannerView);
    }
}
