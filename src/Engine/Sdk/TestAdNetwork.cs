using Engine.Core;
using Engine.Time;

namespace Engine.Sdk;

/// <summary>
/// The in-process ad-mediation stand-in. It initialises after its options' delay in real time
/// and says whether consent is required; loads answer after a latency with a seeded fill roll;
/// shows fail at the display-failure rate or put a test ad over the game (see
/// <see cref="TestAdOverlay"/>) that runs for its duration on the real clock, grants a rewarded
/// ad's reward at the end and closes, unless the player closes it first. Every notification is
/// delivered in the frame's input phase, never in the middle of game code, so a tap on the
/// overlay is reported on the frame after it. It works only once the run's composition root has
/// added it to the frame.
/// </summary>
public sealed class TestAdNetwork : FrameSystem, IAdMediationSdk
{
    private readonly List<(double Due, Action Deliver)> pending = [];
    private readonly TestFullScreenAds interstitial;
    private readonly TestFullScreenAds rewarded;
    private readonly TestBannerAds banner;
    private Action? pendingInitialized;
    private double initializeAt;
    private bool verbose;
    private TestAdOverlay? overlay;
    private TestFullScreenAds? showingFormat;
    private string showingUnit = "";
    private double showingEndsAt;

    /// <summary>A network whose ads load at once, always fill and never fail (<see cref="TestAdNetworkOptions.Immediate"/>), for start-up checks.</summary>
    /// <param name="consentRequired">Whether the network says a consent dialog applies to this user.</param>
    /// <param name="initializationDelay">Real seconds from the start of initialisation to its notification.</param>
    public TestAdNetwork(bool consentRequired = false, float initializationDelay = 0f)
        : this(TestAdNetworkOptions.Immediate with { ConsentRequired = consentRequired, InitializationDelay = Math.Max(0f, initializationDelay) }, EngineRandom.Create("ads"))
    {
    }

    /// <param name="options">How the network behaves.</param>
    /// <param name="random">The generator behind fill and display-failure rolls.</param>
    public TestAdNetwork(TestAdNetworkOptions options, Random random)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(random);
        Options = options;
        Random = random;
        interstitial = new TestFullScreenAds(this, "interstitial", Options.Interstitial, grantsReward: false);
        rewarded = new TestFullScreenAds(this, "rewarded", Options.Rewarded, grantsReward: true);
        banner = new TestBannerAds(this, Options.Banner);
    }

    /// <summary>Reads between the input systems and the interface, so taps on the overlay are seen after this frame's notifications.</summary>
    public override int Order => 50;

    public TestAdNetworkOptions Options { get; }

    public bool IsInitialized { get; private set; }

    public bool ConsentDialogApplies => IsInitialized && Options.ConsentRequired;

    public bool HasUserConsent { get; private set; }

    /// <summary>The key the game started the network with (null before it did); the network never logs it.</summary>
    public string? SdkKey { get; private set; }

    /// <summary>How many times the mediation debugger was opened.</summary>
    public int DebuggerOpenings { get; private set; }

    public IFullScreenAds Interstitial => interstitial;

    public IRewardedAds Rewarded => rewarded;

    public IBannerAds Banner => banner;

    /// <summary>The banner's view once one was created, for tests and the debug overlay.</summary>
    public TestBannerView? BannerView => banner.View;

    /// <summary>The full-screen test ad's view once one was shown.</summary>
    public TestAdOverlay? Overlay => overlay;

    /// <summary>Whether a full-screen ad is on screen.</summary>
    public bool IsShowingAd => showingFormat is not null;

    internal Random Random { get; }

    internal TestAdTexts Texts => Options.Texts;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetVerboseLogging(bool enabled) => verbose = enabled;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        if (SdkKey is null) Log.Warning("ads: the network was started without an SDK key");
        pendingInitialized += onInitialized;
        initializeAt = Clock.UnscaledTimeExact + (IsInitialized ? 0f : Options.InitializationDelay);
    }

    /// <summary>Writes the network's state to the log: what a deployment check needs, without the key or the ad unit identifiers.</summary>
    public void ShowMediationDebugger()
    {
        DebuggerOpenings++;
        Log.Info($"ads: mediation debugger: test network, {(IsInitialized ? "initialised" : "not initialised")}, key {(SdkKey is null ? "missing" : "set")}, "
            + $"consent {(Options.ConsentRequired ? "required" : "not required")} and {(HasUserConsent ? "given" : "not given")}");
        Log.Info("ads: mediation debugger: " + interstitial.Describe());
        Log.Info("ads: mediation debugger: " + rewarded.Describe());
        Log.Info("ads: mediation debugger: " + banner.Describe());
    }

    public override void SampleInput()
    {
        double now = Clock.UnscaledTimeExact;
        if (pendingInitialized is not null && now >= initializeAt)
        {
            IsInitialized = true;
            var notify = pendingInitialized;
            pendingInitialized = null;
            Trace("initialised");
            notify();
        }
        if (showingFormat is not null)
        {
            overlay!.SetSecondsLeft((float)(showingEndsAt - now));
            if (now >= showingEndsAt) EndShowing(watched: true);
        }
        banner.Update(now);
        for (int i = 0; i < pending.Count;)
        {
            if (pending[i].Due > now)
            {
                i++;
                continue;
            }
            var deliver = pending[i].Deliver;
            pending.RemoveAt(i);
            deliver();
        }
    }

    public override void Reset()
    {
        pending.Clear();
        pendingInitialized = null;
        IsInitialized = false;
        HasUserConsent = false;
        overlay = null;
        showingFormat = null;
        interstitial.Reset();
        rewarded.Reset();
        banner.Reset();
    }

    /// <summary>Runs <paramref name="deliver"/> in the input phase of the first frame at least <paramref name="delay"/> real seconds from now.</summary>
    internal void Post(float delay, Action deliver)
    {
        pending.Add((Clock.UnscaledTimeExact + delay, deliver));
    }

    internal void Trace(string what)
    {
        if (verbose) Log.Info("ads: " + what);
    }

    /// <summary>Puts a loaded ad on screen, or says why it cannot be.</summary>
    internal string? Present(TestFullScreenAds format, string adUnitId, string kindText, float seconds)
    {
        if (showingFormat is not null) return "another advertisement is on screen";
        if (overlay is null || !overlay.IsAlive) overlay = new TestAdOverlay(Texts, OnAdvertiserClicked, OnCloseClicked);
        showingFormat = format;
        showingUnit = adUnitId;
        showingEndsAt = Clock.UnscaledTimeExact + seconds;
        overlay.Show(kindText, seconds);
        return null;
    }

    private void OnAdvertiserClicked() => showingFormat?.ReportClick(showingUnit);

    private void OnCloseClicked()
    {
        if (showingFormat is not null) EndShowing(watched: false);
    }

    private void EndShowing(bool watched)
    {
        var format = showingFormat!;
        showingFormat = null;
        overlay!.Hide();
        format.ReportEnd(showingUnit, watched);
    }
}
