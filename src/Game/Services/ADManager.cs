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
    public static ADManager? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly RuntimeLocal<ADManager> instanceSlot = new();

    public bool verboseLogging;
    public bool mediationDebug;
    public bool enableAds = true;
    private string interstitialAdUnitId = "";
    private string rewardedAdUnitId = "";
    private string bannerADUnitId = "";
    private static float ADtimeStamp
    {
        get => ADtimeStampSlot.Value;
        set => ADtimeStampSlot.Value = value;
    }

    private static readonly RuntimeLocal<float> ADtimeStampSlot = new();

    private int retryAttempt;
    private int rewardedRetryAttempt;
    public static bool noadsEnabled
    {
        get => noadsEnabledSlot.Value;
        set => noadsEnabledSlot.Value = value;
    }

    private static readonly RuntimeLocal<bool> noadsEnabledSlot = new();

    private string interstitialPlacement = "";
    private bool interstitialLastEventFired;
    private static Action? onInterstitialHideCallback
    {
        get => onInterstitialHideCallbackSlot.Value;
        set => onInterstitialHideCallbackSlot.Value = value;
    }

    private static readonly RuntimeLocal<Action> onInterstitialHideCallbackSlot = new();

    private bool bannerLoaded;
    private bool bannerShowed;
    private string rewardVideoPlacement = "";
    private bool rewardRecived;
    private bool rewardLastEventFired;
    private Action<bool>? rewardedCallback;

    // The run's services, installed by whoever started the run (the program's session, a test's base class).
    private static readonly RuntimeLocal<IAdMediationSdk> sdk = new();

    private static readonly RuntimeLocal<IAnalyticsSdk> analytics = new();
    private static readonly RuntimeLocal<IMusicChannel> music = new();

    /// <summary>The ad-mediation service; the program installs the one its options describe before the loading scene opens, and it joins the run's frame then.</summary>
    public static IAdMediationSdk Sdk
    {
        get => sdk.Value ?? throw NotInstalled("ad network", nameof(Sdk));
        set => sdk.Value = RunServices.Install(sdk.Value, value);
    }

    /// <summary>The analytics service events are reported to; the program installs the real one at start.</summary>
    public static IAnalyticsSdk Analytics
    {
        get => analytics.Value ?? throw NotInstalled("analytics service", nameof(Analytics));
        set => analytics.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static InvalidOperationException NotInstalled(string what, string property) =>
        new($"This run has no {what}: the composition root that started it installs one ({nameof(ADManager)}.{property}).");

    /// <summary>The music paused under full-screen ads; the sound player installs itself here.</summary>
    public static IMusicChannel? Music
    {
        get => music.Value;
        set => music.Value = value;
    }

    private Loading? loadingScreen;

    /// <summary>The service whose notifications this manager listens to, so a removed manager stops listening.</summary>
    private IAdMediationSdk? subscribedSdk;

    /// <summary>Whether the banner has brought an ad (the debug panel shows it).</summary>
    public bool BannerLoaded => bannerLoaded;
}
