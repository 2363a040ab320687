using Engine.Core;
using Engine.Sdk;

namespace Game.Services;

/// <summary>Starts the social service and tells it each time the app comes to the front.</summary>
public class SocialInit : Component
{
    /// <summary>The social service; the program installs the one it uses before the loading scene opens, and it joins the run's frame then.</summary>
    public static ISocialSdk Sdk
    {
        get => sdk.Value ?? throw new InvalidOperationException($"This run has no social service: the composition root that started it installs one ({nameof(SocialInit)}.{nameof(Sdk)}).");
        set => sdk.Value = RunServices.Install(sdk.Value, value);
    }

    private static readonly RuntimeLocal<ISocialSdk> sdk = new();

    protected override void Awake() => Sdk.Initialize(OnInitialized);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && Sdk.IsInitialized) Sdk.ActivateApp();
    }

    private static void OnInitialized()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
    }
}
