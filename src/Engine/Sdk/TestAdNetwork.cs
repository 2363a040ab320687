using Engine.Time;

namespace Engine.Sdk;

/// <summary>
/// The in-process ad-mediation stand-in. It initialises after <see cref="InitializationDelay"/>
/// seconds of real time (0: at the start of the next frame) and reports whether consent is
/// required; its notifications are delivered in the frame's input phase, never in the middle of
/// game code. It registers itself with the frame loop when initialisation starts.
/// </summary>
public sealed class TestAdNetwork : FrameSystem, IAdMediationSdk
{
    private Action? pendingInitialized;
    private float initializeAt;

    /// <param name="consentRequired">Whether the network says a consent dialog applies to this user.</param>
    /// <param name="initializationDelay">Real seconds from the start of initialisation to its notification.</param>
    public TestAdNetwork(bool consentRequired = false, float initializationDelay = 0f)
    {
        ConsentRequired = consentRequired;
        InitializationDelay = Math.Max(0f, initializationDelay);
    }

    public bool ConsentRequired { get; }

    public float InitializationDelay { get; }

    public bool IsInitialized { get; private set; }

    public bool ConsentDialogApplies => IsInitialized && ConsentRequired;

    public bool HasUserConsent { get; private set; }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        pendingInitialized += onInitialized;
        initializeAt = Clock.UnscaledTime + (IsInitialized ? 0f : InitializationDelay);
        FrameLoop.AddSystem(this);
    }

    public override void SampleInput()
    {
        if (pendingInitialized is null || Clock.UnscaledTime < initializeAt) return;
        IsInitialized = true;
        var notify = pendingInitialized;
        pendingInitialized = null;
        notify();
    }

    public override void Reset()
    {
        pendingInitialized = null;
        IsInitialized = false;
        HasUserConsent = false;
    }
}
