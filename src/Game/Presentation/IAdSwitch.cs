namespace Game.Presentation;

/// <summary>The advertisement manager's master switch and banner, as the debug panel's no-ads button needs them.</summary>
public interface IAdSwitch
{
    bool enableAds { get; set; }

    void DisableBanner();
}
