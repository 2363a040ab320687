namespace Engine.Sdk;

/// <summary>
/// A full-screen advertisement format (interstitial, rewarded): load an ad unit, test whether
/// an ad is ready, show it. Each notification carries the ad unit identifier; failures carry a reason.
/// </summary>
public interface IFullScreenAds
{
    event Action<string>? Loaded;

    event Action<string, string>? LoadFailed;

    /// <summary>A show request could not put the ad on screen; no hidden notification follows.</summary>
    event Action<string, string>? DisplayFailed;

    event Action<string>? Displayed;

    event Action<string>? Clicked;

    /// <summary>The ad left the screen (closed by the player or at its end).</summary>
    event Action<string>? Hidden;

    /// <summary>Fetches an ad for the unit; one of <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.</summary>
    void Load(string adUnitId);

    bool IsReady(string adUnitId);

    /// <summary>Shows the loaded ad; <see cref="Displayed"/> and later <see cref="Hidden"/>, or <see cref="DisplayFailed"/>, follow.</summary>
    void Show(string adUnitId);
}
