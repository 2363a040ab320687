/*
 * Checks how the ad service and the social kit start, and what happens when the deployment
 * settings are unsound. AdUnits.Problem returns null for sound settings or a message that names
 * the bad field, and on such a message the network stays uninitialised while ad requests are still
 * answered. Keys and ad unit ids must not show up in the log. Static state replaced here, the
 * asset root and the social kit, is put back in a finally block so that later tests don't inherit
 * it.
 */
using Engine.Core;
using Engine.Sdk;
using Engine.Time;
using Game.Services;

namespace Game.Tests.Services;

public class AdStartupTests : AdvertisementTest
{
    [Fact]
    public void TheServiceGetsTheDeploymentKeyWhichNeverReachesTheLog()
    {
        Start(configure: m =>
        {
            // Both switches are set while the manager's object is still inactive, so they hold
            // from its first moment, and the search for secrets covers the verbose log too.
            m.verboseLogging = true;
            m.mediationDebug = true;
        });
        ADManager.ShowRewardedAd(_ => { }, "shop");
        // Outlasts the one-second ad, so the lines logged on showing and closing it are searched
        // as well.
        Seconds(1.1f);

        var units = Units;
        Assert.Null(units.Problem());
        Assert.Equal(units.sdkKey, Network.SdkKey);
        Assert.Equal(1, Network.DebuggerOpenings);
        Assert.True(Network.Interstitial.IsReady(units.interstitialAdUnitId));
        // Without this, the searches below would also pass on an empty log.
        Assert.Contains(LogLines, l => l.StartsWith("ads: ", StringComparison.Ordinal));
        foreach (var secret in new[] { units.sdkKey, units.interstitialAdUnitId, units.rewardedAdUnitId, units.bannerADUnitId })
            Assert.DoesNotContain(LogLines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row spoils one field: a key that is too short, a key containing '=', an id of the right
    /// length in upper case, and an id of 15 digits instead of 16.
    /// </summary>
    [Theory]
    [InlineData("sdkKey", "short", "sdkKey must be 86 letters, digits, '-' or '_'")]
    [InlineData("sdkKey", "kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk=", "sdkKey must be 86")]
    [InlineData("rewardedAdUnitId", "0123456789ABCDEF", "rewardedAdUnitId must be 16 lowercase hexadecimal digits")]
    [InlineData("bannerADUnitId", "0123456789abcde", "bannerADUnitId must be 16")]
    public void UnsoundDeploymentSettingsNameTheFieldButNotTheValue(string field, string value, string problem)
    {
        // A sound set to start from: 43 letters and 43 dashes make the 86 characters of a key, so
        // the field changed below is the sole cause of a problem.
        var units = new AdUnits
        {
            sdkKey = new string('a', 43) + new string('-', 43),
            interstitialAdUnitId = "0123456789abcdef",
            rewardedAdUnitId = "0123456789abcdef",
            bannerADUnitId = "0123456789abcdef",
        };
        Assert.Null(units.Problem());
        // The field is found by its name at run time, so renaming one in AdUnits means changing
        // the strings in the rows above too.
        typeof(AdUnits).GetField(field)!.SetValue(units, value);

        var found = units.Problem();

        Assert.NotNull(found);
        Assert.Contains(problem, found, StringComparison.Ordinal);
        Assert.DoesNotContain(value, found, StringComparison.Ordinal);
    }

    [Fact]
    public void WithUnreadableDeploymentSettingsTheServiceStaysOffAndScreensStillGetAnswers()
    {
        ExpectError("advertisements stay off");
        string root = Path.Combine(Path.GetTempPath(), "ad-units-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "AdUnits.json"), """{ "sdkKey": "not-a-key", "interstitialAdUnitId": "x", "rewardedAdUnitId": "", "bannerADUnitId": "" }""");
        string previous = AssetPaths.Root;
        AssetPaths.Root = root;
        try
        {
            Start();
            var results = new List<bool>();
            int continued = 0;
            ADManager.ShowRewardedAd(results.Add, "shop");
            ADManager.ShowInterstitialAd("Finish Screen", () => continued++);

            // The rewarded caller hears false and the interstitial's continuation runs once, so no
            // screen is left waiting for a service that is off.
            Assert.False(Network.IsInitialized);
            Assert.Equal([false], results);
            Assert.Equal(1, continued);
            // All four values in the file are unsound, yet the message names sdkKey, so that field
            // is checked first.
            Assert.Contains(LogLines, l => l.Contains("advertisements stay off: sdkKey must be 86", StringComparison.Ordinal));
            Assert.DoesNotContain(LogLines, l => l.Contains("not-a-key", StringComparison.Ordinal));
        }
        finally
        {
            // The root goes back before the folder is deleted, so it doesn't point at a missing
            // folder.
            AssetPaths.Root = previous;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void SocialStartUpActivatesTheAppAndAgainOnEveryReturnFromThePause()
    {
        var social = new LocalSocialSdk();
        SocialInit.Sdk = social;
        try
        {
            new GameObject("Social").AddComponent<SocialInit>();
            Frames(2);
            Assert.Equal(1, social.Activations);

            // Going into the pause and coming back add one activation between them, which makes
            // two with the one at start-up.
            FrameLoop.ApplicationPause(true);
            FrameLoop.ApplicationPause(false);

            Assert.Equal(2, social.Activations);
        }
        finally
        {
            SocialInit.Sdk = new LocalSocialSdk();
        }
    }
}
