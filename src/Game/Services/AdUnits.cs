using Engine.Core;

namespace Game.Services;

/// <summary>
/// The ad-mediation deployment settings (assets/Data/AdUnits.json): the service key and the ad
/// unit of each format. They are handed to the service and never written anywhere.
/// </summary>
public sealed class AdUnits : DataAsset
{
    public const string AssetKey = "Data/AdUnits";
    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    public string sdkKey = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerADUnitId = "";

    /// <summary>What is wrong with the settings, naming the fields but never their values; null when they are sound.</summary>
    public string? Problem()
    {
        var problems = new List<string>();
        if (sdkKey.Length != SdkKeyLength || !sdkKey.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            problems.Add($"sdkKey must be {SdkKeyLength} letters, digits, '-' or '_'");
        foreach (var (field, id) in new[] { ("interstitialAdUnitId", interstitialAdUnitId), ("rewardedAdUnitId", rewardedAdUnitId), ("bannerADUnitId", bannerADUnitId) })
        {
            if (id.Length != AdUnitIdLength || !id.All(char.IsAsciiHexDigitLower)) problems.Add($"{field} must be {AdUnitIdLength} lowercase hexadecimal digits");
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}
