/*
 * Runs an interstitial from request to close and keeps one loaded for the next request.
 * ShowInterstitialAd stores the caller's continuation, shows the ad and pauses the game; the
 * hidden or display-failed notification then runs the continuation, resumes the game and loads
 * again. The time stamp that limits requests is shared with the rewarded flow, which moves it when
 * a reward is earned.
 */
using Engine.Time;

namespace Game.Services;

public partial class ADManager
{
    private const float InterstitialInterval = 40f;

    /// <summary>
    /// Shows an interstitial if one may and can be shown; <paramref name="onHideCallback"/> runs
    /// exactly once, when the ad closes or at once when none is shown. A request opens the
    /// 40-second window before the next even when no ad was ready.
    /// </summary>
    public static void ShowInterstitialAd(string adPlacement, Action? onHideCallback)
    {
        var manager = instance;
        if (manager is null || !manager.enableAds || noadsEnabled)
        {
            onHideCallback?.Invoke();
            return;
        }
        if (Clock.UnscaledTime < ADtimeStamp)
        {
            onHideCallback?.Invoke();
            return;
        }
        // A request at 100 s sets the stamp to 140: one at 139 s only runs its callback, one at
        // 140 s passes. Requests turned away above leave the stamp alone.
        ADtimeStamp = Clock.UnscaledTime + InterstitialInterval;
        manager.interstitialLastEventFired = false;
        manager.interstitialPlacement = adPlacement;
        if (Sdk.Interstitial.IsReady(manager.interstitialAdUnitId))
        {
            // Stored before Show, so a notification raised during that call already finds the
            // continuation.
            if (onHideCallback is not null) onInterstitialHideCallback = onHideCallback;
            Sdk.Interstitial.Show(manager.interstitialAdUnitId);
            PauseGame();
            SendEvent_ads(SendEventType.video_ads_available, SendEventADType.interstitial, adPlacement, "success");
            SendEvent_ads(SendEventType.video_ads_started, SendEventADType.interstitial, adPlacement, "start");
            return;
        }
        onHideCallback?.Invoke();
        SendEvent_ads(SendEventType.video_ads_available, SendEventADType.interstitial, adPlacement, "not_available");
    }

    public void InitializeInterstitialAds()
    {
        interstitialListeners ??= new FullScreenListeners(OnInterstitialLoaded, OnInterstitialLoadFailed, OnInterstitialDisplayFailed, OnInterstitialHidden, OnInterstitialClickedEvent);
        interstitialListeners.Attach(Sdk.Interstitial);
        LoadInterstitial();
    }

    public void LoadInterstitial() => Sdk.Interstitial.Load(interstitialAdUnitId);

    public void OnInterstitialWatched()
    {
        // The continuation runs while the game is still paused; ContinueGame then sets the time
        // scale to 1, overriding any value the continuation gave it.
        RunInterstitialHideCallback();
        ContinueGame();
        LoadInterstitial();
        // One showing reports a single outcome: after "clicked" has been sent, closing the ad does
        // not add "watched".
        if (interstitialLastEventFired) return;
        interstitialLastEventFired = true;
        SendEvent_ads(SendEventType.video_ads_watch, SendEventADType.interstitial, interstitialPlacement, "watched");
    }

    public void OnInterstitialClicked()
    {
        if (interstitialLastEventFired) return;
        interstitialLastEventFired = true;
        SendEvent_ads(SendEventType.video_ads_watch, SendEventADType.interstitial, interstitialPlacement, "clicked");
    }

    private void OnInterstitialLoaded(string adUnitId) => retryAttempt = 0;

    private void OnInterstitialLoadFailed(string adUnitId, string error)
    {
        retryAttempt++;
        // Failures in a row wait 2, 4, then 8 real seconds, as the count is raised first; a
        // successful load sets it back to 0.
        RetryAfterBackOff(retryAttempt, LoadInterstitial);
    }

    /// <summary>Treated as a close without its closing event, so the continuation still runs exactly once.</summary>
    private void OnInterstitialDisplayFailed(string adUnitId, string error)
    {
        RunInterstitialHideCallback();
        ContinueGame();
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string adUnitId) => OnInterstitialWatched();

    private void OnInterstitialClickedEvent(string adUnitId) => OnInterstitialClicked();

    private static void RunInterstitialHideCallback()
    {
        var callback = onInterstitialHideCallback;
        // Cleared before the call, so a continuation that requests another interstitial can store
        // its own without having it wiped afterwards.
        onInterstitialHideCallback = null;
        callback?.Invoke();
    }
}
