/*
 * Keeps the handlers of each full-screen format together so they can be added and removed as a
 * set. InitializeInterstitialAds and InitializeRewardedAds build and attach a FullScreenListeners
 * once the service has started; OnDestroy calls StopListening, which detaches both sets and the
 * banner's handlers.
 */
using Engine.Sdk;

namespace Game.Services;

public partial class ADManager
{
    private FullScreenListeners? interstitialListeners;
    private FullScreenListeners? rewardedListeners;

    /// <summary>One format's notification handlers, made once so the same delegates that were added can be removed.</summary>
    private sealed class FullScreenListeners(
        Action<string> loaded,
        Action<string, string> loadFailed,
        Action<string, string> displayFailed,
        Action<string> hidden,
        Action<string> clicked,
        Action<string>? rewardReceived = null)
    {
        public void Attach(IFullScreenAds ads)
        {
            ads.Loaded += loaded;
            ads.LoadFailed += loadFailed;
            ads.DisplayFailed += displayFailed;
            ads.Hidden += hidden;
            ads.Clicked += clicked;
            if (rewardReceived is not null && ads is IRewardedAds rewarded) rewarded.RewardReceived += rewardReceived;
        }

        /// <summary>
        /// Must mirror Attach line by line: a handler added there but not removed here would keep a
        /// destroyed manager reachable from the service.
        /// </summary>
        public void Detach(IFullScreenAds ads)
        {
            ads.Loaded -= loaded;
            ads.LoadFailed -= loadFailed;
            ads.DisplayFailed -= displayFailed;
            ads.Hidden -= hidden;
            ads.Clicked -= clicked;
            if (rewardReceived is not null && ads is IRewardedAds rewarded) rewarded.RewardReceived -= rewardReceived;
        }
    }

    /// <summary>A removed manager stops listening, so a service that outlives it does not call into it.</summary>
    private void StopListening()
    {
        // Uses the service remembered at subscription, since the Sdk property may hold another by
        // now. It is null when advertisements were off or the service never started, and clearing
        // it makes a second call do nothing.
        if (subscribedSdk is not { } sdk) return;
        subscribedSdk = null;
        interstitialListeners?.Detach(sdk.Interstitial);
        rewardedListeners?.Detach(sdk.Rewarded);
        sdk.Banner.Loaded -= OnBannerLoaded;
        sdk.Banner.Clicked -= OnBannerClicked;
    }
}
