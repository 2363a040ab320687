using Engine.Core;
using Engine.Time;
using Game.Flow;

namespace Game.Services;

public partial class ADManager
{
    /// <summary>Created in the loading scene and kept across every later load; a second one (never expected) removes itself.</summary>
    protected override void Awake()
    {
        if (instance is not null && instance != this && EngineObject.IsAlive(instance))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        // A new manager starts the application's advertising afresh: no throttle, no continuation of an earlier one.
        ADtimeStamp = 0f;
        onInterstitialHideCallback = null;
        var units = LoadAdUnits();
        if (units is not null)
        {
            interstitialAdUnitId = units.interstitialAdUnitId;
            rewardedAdUnitId = units.rewardedAdUnitId;
            bannerADUnitId = units.bannerADUnitId;
        }
        if (verboseLogging) Sdk.SetVerboseLogging(true);
        loadingScreen = SceneManager.ActiveScene.FindFirst<Loading>(true);
        // Without sound deployment settings the service is not started, as a real one refuses a bad key;
        // the loading screen then waits out its time-out and the entry points answer as with no ad ready.
        if (units is not null)
        {
            Sdk.SetSdkKey(units.sdkKey);
            Sdk.Initialize(OnSdkInitialized);
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        StopListening();
    }

    private static AdUnits? LoadAdUnits()
    {
        AdUnits units;
        try
        {
            units = Assets.Load<AdUnits>(AdUnits.AssetKey);
        }
        catch (TemplateException e)
        {
            Log.Error($"ads: the deployment settings could not be read, so advertisements stay off: {e.Message}");
            return null;
        }
        if (units.Problem() is { } problem)
        {
            Log.Error($"ads: the deployment settings in {AdUnits.AssetKey} are not usable, so advertisements stay off: {problem}");
            return null;
        }
        return units;
    }

    private void OnSdkInitialized()
    {
        if (mediationDebug) Sdk.ShowMediationDebugger();
        if (Sdk.ConsentDialogApplies && loadingScreen is not null && !Sdk.HasUserConsent) loadingScreen.ShowGDPR();
        if (!enableAds) return;
        subscribedSdk = Sdk;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    /// <summary>Runs <paramref name="load"/> after 2^<paramref name="attempt"/> real seconds: retries keep counting while the game is paused for an ad.</summary>
    private void RetryAfterBackOff(int attempt, Action load) => StartRoutine(RetryRoutine(MathF.Pow(2f, attempt), load));

    private static IEnumerator<object?> RetryRoutine(float seconds, Action load)
    {
        yield return Wait.Realtime(seconds);
        load();
    }
}
