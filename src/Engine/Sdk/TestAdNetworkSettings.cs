using Engine.Core;

namespace Engine.Sdk;

/// <summary>
/// The test-ad network's deployment settings (assets/Data/TestAdNetwork.json): how it behaves
/// unless the command line says otherwise, and the texts of its test ads.
/// </summary>
public sealed class TestAdNetworkSettings : DataAsset
{
    public const string AssetKey = "Data/TestAdNetwork";

    public float initializationDelay;
    public bool consentRequired;
    public FullScreenFormatSettings interstitial = new();
    public FullScreenFormatSettings rewarded = new();
    public BannerFormatSettings banner = new();
    public TestAdTexts texts = new();

    /// <summary>One full-screen format: seconds to load, the share of loads that bring an ad, the share of shows that fail, and the ad's length.</summary>
    public sealed class FullScreenFormatSettings
    {
        public float loadLatency = 1f;
        public float fillRate = 1f;
        public float displayFailureRate;
        public float duration = 5f;
    }

    /// <summary>The banner: seconds to load, the share of loads that bring an ad, and seconds between automatic reloads.</summary>
    public sealed class BannerFormatSettings
    {
        public float loadLatency = 1f;
        public float fillRate = 1f;
        public float refreshInterval = 30f;
    }
}
