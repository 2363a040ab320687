using Engine.Core;
using Engine.Sdk;
using Engine.Time;
using Engine.Ui;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Services;

/// <summary>
/// An advertisement manager over a test-ad network with a recording analytics service and a
/// finger on the interface. Full-screen ads here load at once and run one second unless a test
/// says otherwise.
/// </summary>
public abstract class AdvertisementTest : GameTest
{
    protected readonly RecordingAnalytics Analytics = new();
    protected readonly Finger Finger = new();
    protected TestAdNetwork Network = null!;
    protected ADManager Manager = null!;

    protected AdvertisementTest()
    {
        // Scenes here are empty rooms with a name: the shipped ones would bring their own manager.
        SceneManager.Source = null;
        ADManager.Analytics = Analytics;
        UiSystem.Install();
        UiSystem.PointerSource = Finger;
    }

    public override void Dispose()
    {
        ADManager.Sdk = new TestAdNetwork();
        ADManager.Music = null;
        base.Dispose();
    }

    protected static TestAdNetworkOptions Options(float latency = 0f, float fill = 1f, float fail = 0f, float duration = 1f) => new()
    {
        Interstitial = new TestAdFormatOptions(latency, fill, fail, duration, 0f),
        Rewarded = new TestAdFormatOptions(latency, fill, fail, duration, 0f),
        Banner = new TestAdFormatOptions(latency, fill, 0f, 0f, 30f),
    };

    /// <summary>Creates the manager as the loading scene does and lets the network initialise and fill.</summary>
    protected ADManager Start(TestAdNetworkOptions? options = null, Action<ADManager>? configure = null)
    {
        Network = new TestAdNetwork(options ?? Options(), new Random(5));
        ADManager.Sdk = Network;
        var go = new GameObject("ADManager");
        go.SetActive(false);
        Manager = go.AddComponent<ADManager>();
        configure?.Invoke(Manager);
        go.SetActive(true);
        Frames(2);
        return Manager;
    }

    protected static void Frames(int count) => HeadlessDriver.Run(count);

    protected static void Seconds(float seconds) => HeadlessDriver.RunSeconds(seconds);

    /// <summary>The full-screen advertisement events so far (or the banner's), as "event ad_type placement result".</summary>
    protected List<string> AdEvents(bool banner = false) => Analytics.Events
        .Where(e => e.Name.StartsWith("video_ads_", StringComparison.Ordinal) && (e.Parameters["ad_type"] as string == "banner") == banner)
        .Select(e => $"{e.Name} {e.Parameters["ad_type"]} {e.Parameters["placement"]} {e.Parameters["result"]}")
        .ToList();

    protected void Tap(Graphic graphic)
    {
        UiSystem.RefreshLayout();
        Finger.Tap(graphic.RectTransform.PixelRect.Center);
        Frames(3);
    }

    /// <summary>The shipped deployment settings.</summary>
    protected static AdUnits Units => Assets.Load<AdUnits>(AdUnits.AssetKey);
}
