/*
 * Checks how key=value pairs and the shipped settings become the options of the test ad network.
 * The pair tests lay their pairs over one fixed baseline through With, so a result that differs
 * from the baseline must come from a pair. A shared key such as fill reaches several formats,
 * while a prefixed key such as rewarded_fill reaches one. Bad input must throw with a message that
 * names the pair or the settings field.
 */
using Engine.Core;
using Engine.Sdk;

namespace Engine.Tests.Sdk;

public class TestAdNetworkOptionsTests
{
    /// <summary>
    /// Latency and fill rate differ between the three formats, so a value written to the wrong
    /// format shows up. The arguments run latency, fill rate, display failure rate, duration,
    /// refresh interval.
    /// </summary>
    private static readonly TestAdNetworkOptions Baseline = new()
    {
        InitializationDelay = 1f,
        Interstitial = new TestAdFormatOptions(1f, 0.9f, 0.1f, 5f, 0f),
        Rewarded = new TestAdFormatOptions(2f, 0.8f, 0.2f, 15f, 0f),
        Banner = new TestAdFormatOptions(3f, 0.7f, 0f, 0f, 30f),
    };

    /// <summary>The pairs as the command line splits "key=value,key=value".</summary>
    private static Dictionary<string, string> Pairs(string text) => text.Length == 0 ? [] :
        text.Split(',').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// After the text come the delay and consent, then fill rates and latencies, both in the order
    /// interstitial, rewarded, banner. An empty text must give the baseline's values back.
    /// </summary>
    [Theory]
    [InlineData("", 1f, false, 0.9f, 0.8f, 0.7f, 1f, 2f, 3f)]
    [InlineData("fill=0.5,latency=2,consent=1", 1f, true, 0.5f, 0.5f, 0.5f, 2f, 2f, 2f)]
    [InlineData("init=0,consent=0", 0f, false, 0.9f, 0.8f, 0.7f, 1f, 2f, 3f)]
    [InlineData("rewarded_fill=0,fill=1", 1f, false, 1f, 0f, 1f, 1f, 2f, 3f)] // one format's key wins over the shared one, in either order
    [InlineData("banner_latency=0.25,latency=4,interstitial_latency=1e-1", 1f, false, 0.9f, 0.8f, 0.7f, 0.1f, 4f, 0.25f)]
    [InlineData("consent=true,fill=0", 1f, true, 0f, 0f, 0f, 1f, 2f, 3f)]
    public void PairsChangeTheirSettingsAndLeaveTheRest(string text, float init, bool consent, float iFill, float rFill, float bFill, float iLatency, float rLatency, float bLatency)
    {
        var o = Baseline.With(Pairs(text));

        Assert.Equal((init, consent), (o.InitializationDelay, o.ConsentRequired));
        Assert.Equal((iFill, rFill, bFill), (o.Interstitial.FillRate, o.Rewarded.FillRate, o.Banner.FillRate));
        Assert.Equal((iLatency, rLatency, bLatency), (o.Interstitial.LoadLatency, o.Rewarded.LoadLatency, o.Banner.LoadLatency));
    }

    [Fact]
    public void SharedFailureAndLengthKeysLeaveTheBannerAlone()
    {
        var o = Baseline.With(Pairs("fail=0.5,duration=3,rewarded_duration=30,banner_refresh=10"));

        Assert.Equal((0.5f, 3f), (o.Interstitial.DisplayFailureRate, o.Interstitial.Duration));
        Assert.Equal((0.5f, 30f), (o.Rewarded.DisplayFailureRate, o.Rewarded.Duration));
        // Comparing the whole record proves that fail=0.5 and duration=3 changed nothing on the
        // banner, whose failure rate and duration stay 0.
        Assert.Equal(Baseline.Banner with { RefreshInterval = 10f }, o.Banner);
    }

    [Theory]
    [InlineData("fil", "0.5", "'fil' is not a setting")]
    [InlineData("video_fill", "1", "'video_fill' is not a setting")]
    [InlineData("banner_fail", "0.1", "'banner_fail' is not a setting")]
    [InlineData("interstitial_refresh", "5", "'interstitial_refresh' is not a setting")]
    [InlineData("fill", "half", "fill=half: 'half' is not a number")]
    [InlineData("latency", "1,5", "'1,5' is not a number")] // decimal commas are not read, whatever the machine's language
    [InlineData("fill", "1.5", "fill=1.5: the value must be a share from 0 to 1")]
    [InlineData("rewarded_fail", "-0.1", "must be a share from 0 to 1")]
    [InlineData("latency", "-1", "latency=-1: the value must not be negative")]
    [InlineData("latency", "NaN", "must be a finite number")]
    [InlineData("init", "1e9", "must be at most 3600 seconds")]
    [InlineData("duration", "0", "duration=0: the value must be more than 0 seconds")]
    [InlineData("banner_refresh", "0", "must be more than 0 seconds")]
    [InlineData("consent", "yes", "consent=yes: use 1 (yes) or 0 (no)")]
    public void BadPairsAreRefusedWithTheReason(string key, string value, string reason)
    {
        // The indexer lets a row whose own key is fill replace the good pair, where Add would
        // throw on the duplicate. In the other rows the good pair must not hide the bad one.
        var pairs = new Dictionary<string, string> { ["fill"] = "0.5", [key] = value };

        var e = Assert.Throws<FormatException>(() => Baseline.With(pairs));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedSettingsAreSoundAndBadOnesNameTheirField()
    {
        var shipped = TestAdNetworkOptions.Load(new Dictionary<string, string> { ["consent"] = "1" });
        Assert.True(shipped.ConsentRequired);
        Assert.InRange(shipped.Rewarded.FillRate, 0f, 1f);
        Assert.True(shipped.Rewarded.Duration > 0f);
        Assert.False(string.IsNullOrWhiteSpace(shipped.Texts.title));

        var settings = new TestAdNetworkSettings();
        settings.rewarded.fillRate = 2f;
        // A bad settings value throws InvalidDataException, while a bad pair throws
        // FormatException. The message gives the field's path within the settings.
        var e = Assert.Throws<InvalidDataException>(() => TestAdNetworkOptions.FromSettings(settings));
        Assert.Contains("rewarded.fillRate must be a share from 0 to 1", e.Message, StringComparison.Ordinal);
    }
}
