namespace Engine.Sdk;

/// <summary>
/// The ad-mediation service as the game sees it: start-up with its key, verbose logging and
/// initialisation notification, the data-protection consent, the mediation debugger, and the
/// three formats. Every notification is delivered on the main thread, between frames.
/// </summary>
public interface IAdMediationSdk
{
    bool IsInitialized { get; }

    /// <summary>After initialisation: whether a consent dialog applies to this user.</summary>
    bool ConsentDialogApplies { get; }

    bool HasUserConsent { get; }

    void SetHasUserConsent(bool consent);

    /// <summary>Makes the service describe what it does in the log (never its key or ad unit identifiers).</summary>
    void SetVerboseLogging(bool enabled);

    /// <summary>The account key the service starts with; set before <see cref="Initialize"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialising; <paramref name="onInitialized"/> runs once, on the main thread, when it is done.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Shows the service's own view of its networks and ad units, for checking a deployment.</summary>
    void ShowMediationDebugger();

    IFullScreenAds Interstitial { get; }

    IRewardedAds Rewarded { get; }

    IBannerAds Banner { get; }
}
