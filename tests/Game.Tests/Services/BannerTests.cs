/*
 * Follows the banner through scene changes, taps and removal. It appears when a manager started in
 * the loading scene sees the game scene load, and it stays through a reload of that scene. The
 * scene current at Start therefore decides the outcome, which is why each test loads one first.
 * DisableBanner and the debug panel's button both take the banner down.
 */
using Engine.Core;
using Game.Flow;
using Game.Presentation;
using Game.Services;

namespace Game.Tests.Services;

public class BannerTests : AdvertisementTest
{
    [Fact]
    public void TheBannerAppearsOnEnteringTheGameFromTheLoadingSceneNotOnReloads()
    {
        SceneManager.LoadScene(GameContent.LoadingScene);
        Start();
        Frames(2);
        // The view may not exist before the first banner, and a missing view counts as not
        // showing.
        Assert.False(Network.BannerView?.IsShowing ?? false);

        SceneManager.LoadScene(User.GameScene);
        Frames(2);
        Assert.True(Network.BannerView!.IsShowing);
        SceneManager.LoadScene(User.GameScene);
        Frames(2);

        // Two loads of the game scene but one "banner" line: the reload leaves the existing banner
        // alone.
        Assert.Equal(1, LogLines.Count(l => l == "banner"));
        Assert.True(Network.BannerView.IsShowing);
        Assert.Equal(Color.Black, Network.BannerView.BackgroundColor);
        Assert.True(Manager.BannerLoaded);
        Assert.Contains("bannerLoaded", LogLines);
        Assert.Equal(["video_ads_watch banner main screen watched"], AdEvents(banner: true));
    }

    [Fact]
    public void AGameSceneStartedAloneShowsNoBanner()
    {
        // With the manager started in the game scene, the next load goes from game to game, which
        // doesn't count as entering from the loading scene.
        SceneManager.LoadScene(User.GameScene);
        Start();
        SceneManager.LoadScene(User.GameScene);
        Frames(2);

        Assert.DoesNotContain("banner", LogLines);
        Assert.False(Network.BannerView?.IsShowing ?? false);
    }

    [Fact]
    public void TapsOnTheBannerAreReportedAndDisablingItRemovesIt()
    {
        SceneManager.LoadScene(GameContent.LoadingScene);
        Start();
        SceneManager.LoadScene(User.GameScene);
        Frames(2);
        var view = Network.BannerView!;

        Tap(view.Ad);
        Manager.DisableBanner();
        Frames(2);

        Assert.Equal(["video_ads_watch banner main screen watched", "video_ads_watch banner main screen clicked"], AdEvents(banner: true));
        Assert.Contains("destroy", LogLines);
        Assert.False(EngineObject.IsAlive(view.Ad));
    }

    [Fact]
    public void TheDebugPanelsNoAdsButtonFlipsTheSwitchAndTakesTheBannerDown()
    {
        SceneManager.LoadScene(GameContent.LoadingScene);
        Start();
        SceneManager.LoadScene(User.GameScene);
        Frames(2);
        var view = Network.BannerView!;
        var panel = new GameObject("Debug").AddComponent<UIDebug>();

        panel.DebugNoAds();
        Frames(2);
        Assert.False(Manager.enableAds);
        Assert.False(EngineObject.IsAlive(view.Ad));
        bool paid = false;
        ADManager.ShowRewardedAd(granted => paid = granted, "shop");
        // With ads switched off the reward is granted at once, before any frame runs.
        Assert.True(paid);

        panel.DebugNoAds();
        Assert.True(Manager.enableAds);
        // Both presses log "destroy", the one that switches ads off and the one that switches them
        // on again.
        Assert.Equal(2, LogLines.Count(l => l == "destroy"));
    }
}
