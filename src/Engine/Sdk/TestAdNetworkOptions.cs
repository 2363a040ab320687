using System.Globalization;
using Engine.Core;

namespace Engine.Sdk;

/// <summary>
/// Everything the test-ad network's behaviour depends on: the deployment settings, changed by
/// the command line's key=value pairs (<see cref="With"/>).
/// </summary>
public sealed record TestAdNetworkOptions
{
    /// <summary>The longest delay, latency or duration accepted, in seconds.</summary>
    public const float MaximumSeconds = 3600f;

    private static readonly string[] formatNames = ["interstitial", "rewarded", "banner"];

    public float InitializationDelay { get; init; }

    public bool ConsentRequired { get; init; }

    public TestAdFormatOptions Interstitial { get; init; }

    public TestAdFormatOptions Rewarded { get; init; }

    public TestAdFormatOptions Banner { get; init; }

    public TestAdTexts Texts { get; init; } = new();

    /// <summary>Ads that load at once, always fill, never fail and run five seconds; the network initialises at once.</summary>
    public static TestAdNetworkOptions Immediate { get; } = new()
    {
        Interstitial = new TestAdFormatOptions(0f, 1f, 0f, 5f, 0f),
        Rewarded = new TestAdFormatOptions(0f, 1f, 0f, 5f, 0f),
        Banner = new TestAdFormatOptions(0f, 1f, 0f, 0f, 30f),
    };

    /// <summary>The options the deployment settings describe.</summary>
    /// <exception cref="InvalidDataException">A value is out of its range; the message names the field.</exception>
    public static TestAdNetworkOptions FromSettings(TestAdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string file = settings.Key.Length > 0 ? settings.Key : TestAdNetworkSettings.AssetKey;
        float Checked(float value, string field, bool rate, bool positive = false) =>
            Problem(value, rate, positive) is { } problem ? throw new InvalidDataException($"{file}: {field} {problem}.") : value;

        TestAdFormatOptions FullScreen(TestAdNetworkSettings.FullScreenFormatSettings f, string name) => new(
            Checked(f.loadLatency, name + ".loadLatency", false),
            Checked(f.fillRate, name + ".fillRate", true),
            Checked(f.displayFailureRate, name + ".displayFailureRate", true),
            Checked(f.duration, name + ".duration", false, positive: true),
            0f);

        var b = settings.banner;
        return new TestAdNetworkOptions
        {
            InitializationDelay = Checked(settings.initializationDelay, "initializationDelay", false),
            ConsentRequired = settings.consentRequired,
            Interstitial = FullScreen(settings.interstitial, "interstitial"),
            Rewarded = FullScreen(settings.rewarded, "rewarded"),
            Banner = new TestAdFormatOptions(
                Checked(b.loadLatency, "banner.loadLatency", false),
                Checked(b.fillRate, "banner.fillRate", true),
                0f,
                0f,
                Checked(b.refreshInterval, "banner.refreshInterval", false, positive: true)),
            Texts = settings.texts ?? new TestAdTexts(),
        };
    }

    /// <summary>
    /// The deployment settings (assets/Data/TestAdNetwork.json) changed by the command line's pairs,
    /// as <see cref="With"/> reads them.
    /// </summary>
    /// <exception cref="TemplateException">The settings file is missing or malformed.</exception>
    /// <exception cref="InvalidDataException">A setting is out of its range.</exception>
    /// <exception cref="FormatException">A pair is not understood.</exception>
    public static TestAdNetworkOptions Load(IEnumerable<KeyValuePair<string, string>> commandLine) =>
        FromSettings(Assets.Load<TestAdNetworkSettings>(TestAdNetworkSettings.AssetKey)).With(commandLine);

    /// <summary>
    /// These options changed by key=value pairs: "init" (seconds to initialise), "consent" (1 or 0:
    /// a consent dialog applies), and for every format "fill" (share of loads that fill, 0 to 1),
    /// "latency" (seconds a load takes), "fail" (share of shows that fail to display) and
    /// "duration" (seconds a full-screen ad runs); a format's name and an underscore in front
    /// ("rewarded_fill", "banner_latency") change that format alone, and "banner_refresh" is the
    /// seconds between banner reloads. Keys for every format apply before the keys of one
    /// format, whatever their order, so "fill=0,banner_fill=1" leaves only the banner filling.
    /// </summary>
    /// <exception cref="FormatException">A key is unknown or a value is not a number in its range; the message says which.</exception>
    public TestAdNetworkOptions With(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var general = new List<(string Key, string Value)>();
        var specific = new List<(string Format, string Setting, string Key, string Value)>();
        foreach (var (key, value) in pairs)
        {
            int split = key.IndexOf('_', StringComparison.Ordinal);
            if (split < 0)
            {
                general.Add((key, value));
                continue;
            }
            string format = key[..split];
            if (!formatNames.Contains(format)) throw Unknown(key);
            specific.Add((format, key[(split + 1)..], key, value));
        }

        var result = this;
        foreach (var (key, value) in general)
        {
            result = key switch
            {
                "init" => result with { InitializationDelay = Seconds(key, value, false) },
                "consent" => result with { ConsentRequired = Switch(key, value) },
                "fill" => result.Every(key, value, "fill"),
                "latency" => result.Every(key, value, "latency"),
                "fail" => result.Every(key, value, "fail"),
                "duration" => result.Every(key, value, "duration"),
                _ => throw Unknown(key),
            };
        }
        foreach (var (format, setting, key, value) in specific)
        {
            result = format switch
            {
                "interstitial" => result with { Interstitial = Change(result.Interstitial, setting, key, value, banner: false) },
                "rewarded" => result with { Rewarded = Change(result.Rewarded, setting, key, value, banner: false) },
                _ => result with { Banner = Change(result.Banner, setting, key, value, banner: true) },
            };
        }
        return result;
    }

    private TestAdNetworkOptions Every(string key, string value, string setting) => this with
    {
        Interstitial = Change(Interstitial, setting, key, value, banner: false),
        Rewarded = Change(Rewarded, setting, key, value, banner: false),
        // The banner has no display failures or length; the shared keys leave those alone.
        Banner = setting is "fail" or "duration" ? Banner : Change(Banner, setting, key, value, banner: true),
    };

    private static TestAdFormatOptions Change(TestAdFormatOptions format, string setting, string key, string value, bool banner) => (setting, banner) switch
    {
        ("fill", _) => format with { FillRate = Rate(key, value) },
        ("latency", _) => format with { LoadLatency = Seconds(key, value, false) },
        ("fail", false) => format with { DisplayFailureRate = Rate(key, value) },
        ("duration", false) => format with { Duration = Seconds(key, value, true) },
        ("refresh", true) => format with { RefreshInterval = Seconds(key, value, true) },
        _ => throw Unknown(key),
    };

    private static float Rate(string key, string value) => Number(key, value, rate: true, positive: false);

    private static float Seconds(string key, string value, bool positive) => Number(key, value, rate: false, positive);

    private static float Number(string key, string value, bool rate, bool positive)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
            throw new FormatException($"{key}={value}: '{value}' is not a number.");
        return Problem(number, rate, positive) is { } problem ? throw new FormatException($"{key}={value}: the value {problem}.") : number;
    }

    private static bool Switch(string key, string value) => value switch
    {
        "1" or "true" => true,
        "0" or "false" => false,
        _ => throw new FormatException($"{key}={value}: use 1 (yes) or 0 (no)."),
    };

    private static string? Problem(float value, bool rate, bool positive)
    {
        if (!float.IsFinite(value)) return "must be a finite number";
        if (rate) return value is < 0f or > 1f ? "must be a share from 0 to 1" : null;
        if (positive && value <= 0f) return "must be more than 0 seconds";
        if (value < 0f) return "must not be negative";
        return value > MaximumSeconds ? $"must be at most {MaximumSeconds.ToString(CultureInfo.InvariantCulture)} seconds" : null;
    }

    private static FormatException Unknown(string key) =>
        new($"'{key}' is not a setting of the test-ad network; known: init, consent, fill, latency, fail, duration, "
            + "interstitial_ or rewarded_ followed by fill, latency, fail or duration, and banner_fill, banner_latency, banner_refresh.");
}
