using Engine.Time;

namespace Game.Services;

public partial class ADManager
{
    private const float InterstitialPauseAfterReward = 30f;

    /// <summary>
    /// Shows a rewarded ad: <paramref name="callback"/> gets true when the reward is earned (or at
    /// once when advertisements are off), false when none was ready or the player closed it
    /// early. An ad that fails to display gives no answer: the calling screen stays as it was.
    /// </summary>
    public static void ShowRewardedAd(Action<bool> callback, string adPlacement)
    {
        var manager = instance;
        if (manager is null || !manager.enableAds)
        {
            callback?.Invoke(true);
            return;
        }
        manager.rewardRecived = false;
        manager.rewardVideoPlacement = adPlacement;
        manager.rewardLastEventFired = false;
        if (Sdk.Rewarded.IsReady(manager.rewardedAdUnitId))
        {
            Sdk.Rewarded.Show(manager.rewardedAdUnitId);
            manager.rewardedCallback = callback;
            PauseGame();
            SendEvent_ads(SendEventType.video_ads_available, SendEventADType.rewarded, adPlacement, "success");
            SendEvent_ads(SendEventType.video_ads_started, SendEventADType.rewarded, adPlacement, "start");
            return;
        }
        callback?.Invoke(false);
        SendEvent_ads(SendEventType.video_ads_available, SendEventADType.rewarded, adPlacement, "not_available");
    }

    public void InitializeRewardedAds()
    {
        rewardedListeners ??= new FullScreenListeners(OnRewardedLoaded, OnRewardedLoadFailed, OnRewardedDisplayFailed, OnRewardedHiddenEvent, OnRewardedClickedEvent, OnRewardedReceivedReward);
        rewardedListeners.Attach(Sdk.Rewarded);
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Sdk.Rewarded.Load(rewardedAdUnitId);

    /// <summary>The reward may arrive while the ad is still on screen: the callback then runs with the game paused.</summary>
    public void OnRewardedAdReceivedRewardEvent()
    {
        rewardRecived = true;
        ADtimeStamp = Clock.UnscaledTime + InterstitialPauseAfterReward;
        rewardedCallback?.Invoke(true);
        if (rewardLastEventFired) return;
        rewardLastEventFired = true;
        SendEvent_ads(SendEventType.video_ads_watch, SendEventADType.rewarded, rewardVideoPlacement, "watched");
    }

    public void OnRewardedHidden()
    {
        ContinueGame();
        LoadRewardedAd();
        if (rewardRecived) return;
        if (!rewardLastEventFired)
        {
            SendEvent_ads(SendEventType.video_ads_watch, SendEventADType.rewarded, rewardVideoPlacement, "canceled");
            rewardLastEventFired = true;
        }
        rewardedCallback?.Invoke(false);
    }

    public void OnRewardedClicked()
    {
        if (rewardLastEventFired) return;
        rewardLastEventFired = true;
        SendEvent_ads(SendEventType.video_ads_watch, SendEventADType.rewarded, rewardVideoPlacement, "clicked");
    }

    private void OnRewardedLoaded(string adUnitId) => rewardedRetryAttempt = 0;

    private void OnRewardedLoadFailed(string adUnitId, string error)
    {
        rewardedRetryAttempt++;
        RetryAfterBackOff(rewardedRetryAttempt, LoadRewardedAd);
    }

    private void OnRewardedDisplayFailed(string adUnitId, string error)
    {
        ContinueGame();
        LoadRewardedAd();
    }

    private void OnRewardedClickedEvent(string adUnitId) => OnRewardedClicked();

    private void OnRewardedHiddenEvent(string adUnitId) => OnRewardedHidden();

    private void OnRewardedReceivedReward(string adUnitId) => OnRewardedAdReceivedRewardEvent();
}
