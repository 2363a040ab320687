namespace Engine.Sdk;

/// <summary>
/// The ad-mediation service as the game sees it at start-up: initialisation with its
/// notification (delivered on the main thread, between frames) and the data-protection consent.
/// The advertisement formats join this interface with the advertisement flow.
/// </summary>
public interface IAdMediationSdk
{
    bool IsInitialized { get; }

    /// <summary>After initialisation: whether a consent dialog applies to this user.</summary>
    bool ConsentDialogApplies { get; }

    bool HasUserConsent { get; }

    void SetHasUserConsent(bool consent);

    /// <summary>Starts initialising; <paramref name="onInitialized"/> runs once, on the main thread, when it is done.</summary>
    void Initialize(Action onInitialized);
}
