using Engine.Core;
using Engine.Sdk;

namespace Game.Services;

/// <summary>Starts the social service and tells it each time the app comes to the front.</summary>
public class SocialInit : Component
{
    /// <summary>The social service; the program installs the one it uses before the loading scene opens.</summary>
    public static ISocialSdk Sdk
    {
        get => sdk.Value!;
        set => sdk.Value = value;
    }

    private static readonly RuntimeLocal<ISocialSdk> sdk = new(static () => new LocalSocialSdk());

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
