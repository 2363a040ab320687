namespace Engine.Sdk;

/// <summary>What the test ads say, so nobody mistakes them for the real thing.</summary>
public sealed class TestAdTexts
{
    public string title = "TEST ADVERTISEMENT";
    public string interstitial = "Interstitial";
    public string rewarded = "Rewarded video: watch to the end for the reward";
    public string advertiser = "Tap here to visit the advertiser";
    public string close = "Close";
    public string banner = "Test banner";
}
