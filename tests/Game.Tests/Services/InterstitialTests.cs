/*
 * Pins the rules for interstitials: game time stops while one is up, and the caller's continuation
 * runs once whether the ad closes, fails, is missing or is skipped. A request also starts a
 * waiting time of forty seconds, within which further requests just run their continuation. The
 * options given to Start select the case: fill 0 means no ad ever loads, fail 1 means every
 * display fails, and a longer duration leaves time for taps. Time moves only through the headless
 * driver, so the waits are simulated.
 */
using Engine.Time;
using Game.Services;

namespace Game.Tests.Services;

public class InterstitialTests : AdvertisementTest
{
    [Fact]
    public void AShownInterstitialPausesTheGameAndItsContinuationRunsOnceWhenItCloses()
    {
        Start();
        int continued = 0;

        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);

        // No frame has run since the request, so the pause must take effect within the call
        // itself.
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(0, continued);
        Assert.Equal(["video_ads_available interstitial Finish Screen success", "video_ads_started interstitial Finish Screen start"], AdEvents());
        Seconds(1.1f);
        Assert.Equal(1, continued);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal("video_ads_watch interstitial Finish Screen watched", AdEvents().Last());
        // The next load needs a frame to finish, even with no latency.
        Frames(1);
        // The next one is already loading (and, here, loaded).
        Assert.True(Network.Interstitial.IsReady(Units.interstitialAdUnitId));
    }

    [Fact]
    public void ARequestTenSecondsAfterAnotherRunsItsContinuationAtOnceWithoutAnEvent()
    {
        Start();
        ADManager.ShowInterstitialAd("Finish Screen", null);
        Seconds(10f);
        int events = Analytics.Events.Count;
        int continued = 0;

        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);

        // The first ad closed long ago, so it is the waiting time that holds this request back,
        // not an ad on screen.
        Assert.Equal(1, continued);
        Assert.Equal(events, Analytics.Events.Count);
        Assert.Equal(1f, Clock.TimeScale);
        // Now 41 seconds after the first request but 31 after the skipped one. That an ad starts
        // shows that a skipped request doesn't begin the wait again.
        Seconds(31f);
        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal("video_ads_started interstitial Finish Screen start", AdEvents().Last());
    }

    [Fact]
    public void ARequestWithNoAdLoadedStillBlocksTheNextFortySeconds()
    {
        Start(Options(fill: 0f));
        var continued = new List<float>();

        // Requests come at 0, 39 and 40.1 seconds. The first finds no ad but starts the wait, the
        // second is skipped without an event, and the third asks again: three continuations and
        // two events.
        ADManager.ShowInterstitialAd("Fail screen", () => continued.Add(Clock.UnscaledTime));
        Seconds(39f);
        ADManager.ShowInterstitialAd("Fail screen", () => continued.Add(Clock.UnscaledTime));
        Seconds(1.1f);
        ADManager.ShowInterstitialAd("Fail screen", () => continued.Add(Clock.UnscaledTime));

        Assert.Equal(3, continued.Count);
        Assert.Equal(["video_ads_available interstitial Fail screen not_available", "video_ads_available interstitial Fail screen not_available"], AdEvents());
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void AClickedInterstitialReportsClickedAndNotWatched()
    {
        Start(Options(duration: 5f));
        int continued = 0;
        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);

        Tap(Network.Overlay!.CardArea);
        // A second tap must not add another "clicked" event, and neither tap closes the ad.
        Tap(Network.Overlay.CardArea);
        Assert.Equal(0, continued);
        Tap(Network.Overlay.CloseControl);

        Assert.Equal(1, continued);
        Assert.Equal(
            ["video_ads_available interstitial Finish Screen success", "video_ads_started interstitial Finish Screen start", "video_ads_watch interstitial Finish Screen clicked"],
            AdEvents());
    }

    [Fact]
    public void AnInterstitialThatFailsToDisplayRunsItsContinuationExactlyOnceAndLoadsAgain()
    {
        Start(Options(fail: 1f));
        int continued = 0;

        ADManager.ShowInterstitialAd("Finish Screen", () => continued++);
        // The game is paused before the display is known to fail, so the failure has to lift the
        // pause as well.
        Assert.Equal(0f, Clock.TimeScale);
        Seconds(3f);

        Assert.Equal(1, continued);
        Assert.Equal(1f, Clock.TimeScale);
        // An ad that was never seen must not be counted as watched, though its continuation still
        // runs.
        Assert.DoesNotContain(AdEvents(), e => e.StartsWith("video_ads_watch", StringComparison.Ordinal));
        Assert.True(Network.Interstitial.IsReady(Units.interstitialAdUnitId));
    }

    [Fact]
    public void NoAdsSkipsInterstitialsButNotRewardedAds()
    {
        Start();
        ADManager.noadsEnabled = true;
        try
        {
            int continued = 0;
            bool? rewarded = null;

            ADManager.ShowInterstitialAd("Finish Screen", () => continued++);
            ADManager.ShowRewardedAd(r => rewarded = r, "shop");
            Seconds(1.1f);

            Assert.Equal((1, true), (continued, rewarded));
            Assert.Equal(["video_ads_available rewarded shop success", "video_ads_started rewarded shop start", "video_ads_watch rewarded shop watched"], AdEvents());
        }
        finally
        {
            // The flag is static, so it is cleared even if an assertion above fails.
            ADManager.noadsEnabled = false;
        }
    }

    [Fact]
    public void FailedLoadsRetryAfterTwoFourAndEightSeconds()
    {
        var failures = new List<float>();
        // The handler is attached while the manager is still inactive, so the very first failure
        // is caught; Start has already put the new network into ADManager.Sdk by then.
        Start(Options(fill: 0f), _ => ADManager.Sdk.Interstitial.LoadFailed += (_, _) => failures.Add(Clock.UnscaledTime));

        Seconds(15f);

        // Failures fall at about 0, 2, 6 and 14 seconds, so 15 seconds hold exactly four.
        Assert.Equal(4, failures.Count);
        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a).ToList();
        // A retry may come up to two sixtieths of a second late, since it has to wait for a frame,
        // but not early.
        Assert.All(gaps.Zip(new[] { 2f, 4f, 8f }), g => Assert.InRange(g.First, g.Second, g.Second + 2f / 60f));
    }

}
