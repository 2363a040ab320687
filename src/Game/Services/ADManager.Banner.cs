/*
 * Creates the bottom banner once the ad service has started and shows it on the first entry into
 * the game scene. InitializeBannerAds subscribes its handlers before it creates the banner, and
 * OnSceneLoaded then compares each loaded scene with the one before. OnDestroy undoes the scene
 * subscription itself and the banner's through StopListening.
 */
using Engine.Core;
using Engine.Sdk;
using Game.Flow;

namespace Game.Services;

public partial class ADManager
{
    private const string BannerPlacement = "main screen";

    private string previousSceneName = "";

    public void InitializeBannerAds()
    {
        var banner = Sdk.Banner;
        banner.Loaded += OnBannerLoaded;
        banner.Clicked += OnBannerClicked;
        banner.Create(bannerADUnitId, BannerPosition.BottomCenter);
        banner.SetBackgroundColor(bannerADUnitId, Color.Black);
        previousSceneName = SceneManager.ActiveScene.Name;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The debug panel's no-ads switch: the banner goes for good.</summary>
    public void DisableBanner()
    {
        Log.Info("destroy");
        Sdk.Banner.Destroy(bannerADUnitId);
    }

    private void OnBannerLoaded(string adUnitId)
    {
        bannerLoaded = true;
        Log.Info("bannerLoaded");
        SendEvent_ads(SendEventType.video_ads_watch, SendEventADType.banner, BannerPlacement, "watched");
    }

    private void OnBannerClicked(string adUnitId) =>
        SendEvent_ads(SendEventType.video_ads_watch, SendEventADType.banner, BannerPlacement, "clicked");

    /// <summary>The banner appears on the way into the game from the loading scene, not on the reloads between levels.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        // Going from the loading scene to User.GameScene gives true; a level reload goes from
        // User.GameScene to itself and gives false. The comparison only works because the name is
        // stored on every load, including those that show nothing.
        bool entering = scene.Name == User.GameScene && previousSceneName != User.GameScene;
        previousSceneName = scene.Name;
        if (!entering || bannerShowed) return;
        Log.Info("banner");
        Sdk.Banner.Show(bannerADUnitId);
        bannerShowed = true;
    }
}
