using Engine.Core;

namespace Engine.Sdk;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>A banner advertisement: created once, shown, reloaded by the service on its own schedule.</summary>
public interface IBannerAds
{
    /// <summary>A banner ad arrived: after creation and again at every automatic reload.</summary>
    event Action<string>? Loaded;

    event Action<string>? Clicked;

    /// <summary>Creates the banner (hidden) and starts loading it.</summary>
    void Create(string adUnitId, BannerPosition position);

    /// <summary>The colour of the strip around the ad.</summary>
    void SetBackgroundColor(string adUnitId, Color color);

    void Show(string adUnitId);

    /// <summary>Removes the banner and stops its reloads.</summary>
    void Destroy(string adUnitId);
}
