using Engine.Core;
using Engine.Sdk;
using Game.Flow;

namespace Game.Services;

/// <summary>
/// The advertisement manager: the one place the game reaches the ad-mediation and analytics
/// services. Screens call its class-wide entry points and never touch an SDK directly.
/// </summary>
public partial class ADManager : Component
{
    public static ADManager? instance;
    public bool verboseLogging;
    public bool mediationDebug;
    public bool enableAds = true;
    private string interstitialAdUnitId = "";
    private string rewardedAdUnitId = "";
    private string bannerADUnitId = "";
    private static float ADtimeStamp;
    private int retryAttempt;
    private int rewardedRetryAttempt;
    public static bool noadsEnabled;
    private string interstitialPlacement = "";
    private bool interstitialLastEventFired;
    private static Action? onInterstitialHideCallback;
    private bool bannerLoaded;
    private bool bannerShowed;
    private string rewardVideoPlacement = "";
    private bool rewardRecived;
    private bool rewardLastEventFired;
    private Action<bool>? rewardedCallback;

    /// <summary>The ad-mediation service; the program installs the one its options describe before the loading scene opens.</summary>
    public static IAdMediationSdk Sdk { get; set; } = new TestAdNetwork();

    /// <summary>The analytics service events are reported to; the program installs the real one at start.</summary>
    public static IAnalyticsSdk Analytics { get; set; } = new DiscardingAnalytics();

    /// <summary>The music paused under full-screen ads; the sound player installs itself here.</summary>
    public static IMusicChannel? Music { get; set; }

    private Loading? loadingScreen;

    /// <summary>The service whose notifications this manager listens to, so a removed manager stops listening.</summary>
    private IAdMediationSdk? subscribedSdk;

    /// <summary>Whether the banner has brought an ad (the debug panel shows it).</summary>
    public bool BannerLoaded => bannerLoaded;

    /// <summary>Used until the program installs a service: events are dropped (their log lines still appear).</summary>
    private sealed class DiscardingAnalytics : IAnalyticsSdk
    {
        public void ReportEvent(string name, EventParameters parameters)
        {
        }

        public void SendBufferedEvents()
        {
        }
    }
}
