/*
 * Drives the test ad network one frame at a time and checks what it reports, on which frame, and
 * how its overlay and banner react to taps. Started builds a network, adds it to the frame loop
 * and records its events in heard as frame number and text, so one list shows both timing and
 * order. Requests return at once and are answered while a later frame runs, so the tests step
 * frames between a call and the check of its outcome. Tests that compare the whole list clear it
 * after the setup, which drops the initialisation entry.
 */
using System.Numerics;
using Engine.Core;
using Engine.Sdk;
using Engine.Tests.Ui;
using Engine.Time;
using Engine.Ui;

namespace Engine.Tests.Sdk;

/// <summary>The test-ad network driven frame by frame, its overlay and banner tapped by a scripted pointer.</summary>
public class TestAdNetworkTests : UiTest
{
    /// <summary>
    /// The ad unit id passed to the calls. It is distinctive enough for the debugger test to search
    /// the log for it.
    /// </summary>
    private const string Unit = "0123456789abcdef";
    /// <summary>
    /// Filled by the handlers in the order the events arrive. xUnit creates a new instance for each
    /// test, so it starts empty.
    /// </summary>
    private readonly List<string> heard = [];

    /// <summary>
    /// With the defaults a load succeeds on the next frame and a show does not fail. The failure
    /// rate and duration go only to the full-screen formats, the refresh interval only to the
    /// banner.
    /// </summary>
    private static TestAdNetworkOptions Options(float latency = 0f, float fill = 1f, float fail = 0f, float duration = 5f, float refresh = 30f) => new()
    {
        Interstitial = new TestAdFormatOptions(latency, fill, fail, duration, 0f),
        Rewarded = new TestAdFormatOptions(latency, fill, fail, duration, 0f),
        Banner = new TestAdFormatOptions(latency, fill, 0f, 0f, refresh),
    };

    /// <summary>An initialised network whose every notification is written down as "format what" with the frame it came on.</summary>
    private TestAdNetwork Started(TestAdNetworkOptions options, int seed = 7)
    {
        var network = new TestAdNetwork(options, new Random(seed));
        FrameLoop.AddSystem(network);
        network.SetSdkKey("key");
        network.Initialize(() => heard.Add($"{Clock.FrameCount}: initialised"));
        Listen(network.Interstitial, "interstitial");
        Listen(network.Rewarded, "rewarded");
        network.Rewarded.RewardReceived += _ => heard.Add($"{Clock.FrameCount}: rewarded reward");
        network.Banner.Loaded += _ => heard.Add($"{Clock.FrameCount}: banner loaded");
        network.Banner.Clicked += _ => heard.Add($"{Clock.FrameCount}: banner clicked");
        // Runs frame 1 with the handlers already attached, so a request made right after Started
        // is answered on frame 2 at the earliest.
        Frames(1);
        return network;
    }

    /// <summary>
    /// Attaches to the events that both full-screen formats share. The reward and the banner events
    /// are attached in Started.
    /// </summary>
    private void Listen(IFullScreenAds ads, string name)
    {
        ads.Loaded += _ => heard.Add($"{Clock.FrameCount}: {name} loaded");
        ads.LoadFailed += (_, why) => heard.Add($"{Clock.FrameCount}: {name} load failed ({why})");
        ads.DisplayFailed += (_, why) => heard.Add($"{Clock.FrameCount}: {name} display failed ({why})");
        ads.Displayed += _ => heard.Add($"{Clock.FrameCount}: {name} displayed");
        ads.Clicked += _ => heard.Add($"{Clock.FrameCount}: {name} clicked");
        ads.Hidden += _ => heard.Add($"{Clock.FrameCount}: {name} hidden");
    }

    private static Vector2 Centre(Graphic graphic)
    {
        // The layout is brought up to date first, because a tap aimed at an outdated rectangle
        // could miss the graphic.
        UiSystem.RefreshLayout();
        return graphic.RectTransform.PixelRect.Center;
    }

    [Fact]
    public void InitialisationTakesItsDelayAndReportsConsent()
    {
        var network = new TestAdNetwork(Options() with { InitializationDelay = 1f, ConsentRequired = true }, new Random(0));
        FrameLoop.AddSystem(network);
        bool done = false;
        network.SetSdkKey("key");
        network.Initialize(() => done = true);

        // The driver runs 60 frames a second, so 59 frames stay just short of the 1 second delay
        // and two more pass it with a frame to spare.
        Frames(59);
        Assert.False(done || network.IsInitialized || network.ConsentDialogApplies);
        Frames(2);
        Assert.True(done && network.ConsentDialogApplies);
        // That the consent dialog applies does not mean consent was given.
        Assert.False(network.HasUserConsent);
    }

    [Fact]
    public void LoadsAnswerAfterTheirLatencyAndNeverInsideTheCall()
    {
        var network = Started(Options(latency: 2f));
        heard.Clear();

        network.Interstitial.Load(Unit);
        network.Interstitial.Load(Unit);
        Assert.Empty(heard);
        Assert.False(network.Interstitial.IsReady(Unit));
        // 1.9 seconds are 114 frames, short of the 120 that the latency takes. The next 0.2
        // seconds pass that point: requested on frame 1, answered on frame 121.
        HeadlessDriver.RunSeconds(1.9f);
        Assert.Empty(heard);
        HeadlessDriver.RunSeconds(0.2f);

        // A second request while one is on its way does not fetch a second ad.
        Assert.Equal(["121: interstitial loaded"], heard);
        Assert.True(network.Interstitial.IsReady(Unit));
        Assert.False(network.Rewarded.IsReady(Unit));
    }

    [Fact]
    public void TheFillRateIsASeededRoll()
    {
        // Makes 200 load attempts and returns, in order, which were filled. Each call opens its
        // own test run and disposes it on return, so the calls below differ only in their seed.
        List<bool> Fills(int seed)
        {
            using var run = new global::Tests.Shared.TestRun();
            var network = new TestAdNetwork(Options(fill: 0.5f), new Random(seed));
            FrameLoop.AddSystem(network);
            network.Initialize(() => { });
            Frames(1);
            var fills = new List<bool>();
            network.Rewarded.Loaded += _ => fills.Add(true);
            network.Rewarded.LoadFailed += (_, _) => fills.Add(false);
            for (int i = 0; i < 200; i++)
            {
                network.Rewarded.Load(Unit);
                Frames(1);
                // Showing uses up the loaded ad, so the next round has to fetch, and roll for, a
                // new one.
                if (network.Rewarded.IsReady(Unit)) network.Rewarded.Show(Unit);
                // Invoking the button ends the ad without waiting out its 5 seconds. The overlay
                // can be null when no ad has been shown, hence the conditional call.
                network.Overlay?.CloseControl.GameObject.GetComponent<Button>()!.OnClick.Invoke();
                Frames(1);
            }
            return fills;
        }

        var first = Fills(3);
        Assert.Equal(200, first.Count);
        // 200 rolls at 0.5 average 100 with a standard deviation of about 7, so the range leaves
        // more than four deviations on either side.
        Assert.InRange(first.Count(f => f), 70, 130);
        Assert.Equal(first, Fills(3));
        Assert.NotEqual(first, Fills(4));
    }

    [Fact]
    public void AShowWithoutALoadedAdOrAtTheFailureRateFailsToDisplay()
    {
        var network = Started(Options(fail: 1f));
        heard.Clear();

        // Nothing has been loaded for this show. The rewarded show below does have a loaded ad and
        // fails because the failure rate is 1.
        network.Interstitial.Show(Unit);
        network.Rewarded.Load(Unit);
        Frames(1);
        network.Rewarded.Show(Unit);
        // The failing show has used up its ad already, before the next frame reports the failure.
        Assert.False(network.Rewarded.IsReady(Unit));
        Frames(1);

        Assert.Equal(
            ["2: interstitial display failed (no advertisement is loaded)", "2: rewarded loaded", "3: rewarded display failed (the advertisement could not be displayed)"],
            heard);
        Assert.False(network.IsShowingAd);
        Assert.Null(network.Overlay);
    }

    [Fact]
    public void ARewardedAdCountsDownOnTheRealClockGrantsAtItsEndAndCloses()
    {
        var network = Started(Options(duration: 3f));
        network.Rewarded.Load(Unit);
        Frames(1);
        heard.Clear();
        // Stops scaled game time, so the countdown can only advance on unscaled time.
        Clock.TimeScale = 0f;

        network.Rewarded.Show(Unit);
        Frames(1);
        var overlay = network.Overlay!;
        Assert.True(overlay.IsShowing);
        Assert.Equal("3", overlay.CountdownText);
        // The countdown rounds up: after 1.5 of 3 seconds the remaining 1.5 reads as 2. Another
        // 1.6 seconds make 3.1 and pass the end.
        HeadlessDriver.RunSeconds(1.5f);
        Assert.Equal("2", overlay.CountdownText);
        HeadlessDriver.RunSeconds(1.6f);

        Assert.False(overlay.IsShowing);
        // Frame 3, on which the ad appears, counts towards its duration: frames 3 to 182 are 180
        // frames, or 3 seconds. The reward comes before the hidden event, on the same frame.
        Assert.Equal(["3: rewarded displayed", "182: rewarded reward", "182: rewarded hidden"], heard);
    }

    [Fact]
    public void TheOverlayTakesEveryTouchItsCardClicksAndItsCloseControlEndsTheAdWithoutReward()
    {
        var network = Started(Options(duration: 10f));
        // A large game button beneath the overlay. Its click count shows whether a touch got
        // through.
        var under = ImageBox(NewCanvas("Game", sortOrder: 10).RectTransform, "Under", 0, 0, 1080, 1920).GameObject.AddComponent<Button>();
        int underClicks = 0;
        under.OnClick.Add(() => underClicks++);
        network.Rewarded.Load(Unit);
        Frames(1);
        network.Rewarded.Show(Unit);
        Frames(1);
        var overlay = network.Overlay!;
        heard.Clear();

        // A tap takes two frames. Starting from frame 3, the backdrop tap ends on frame 5, the
        // card tap on 7 and the close tap on 9, which gives the frame numbers expected below.
        Tap(Px(40, 40)); // the backdrop, over the game's button
        Tap(Centre(overlay.CardArea));
        Assert.Equal(0, underClicks);
        Assert.True(overlay.IsShowing);
        Tap(Centre(overlay.CloseControl));
        Assert.False(overlay.IsShowing);
        Frames(1);

        // Each tap lands on the frame the finger lifts and is reported on the next.
        Assert.Equal(["8: rewarded clicked", "10: rewarded hidden"], heard);
        // The same point that the backdrop covered reaches the game's button once the overlay is
        // gone.
        Tap(Px(40, 40));
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void OneFullScreenAdAtATime()
    {
        var network = Started(Options());
        network.Interstitial.Load(Unit);
        network.Rewarded.Load(Unit);
        Frames(1);
        heard.Clear();

        // Both shows are requested between the same two frames, and the first one wins although
        // the rewarded ad is loaded too.
        network.Interstitial.Show(Unit);
        network.Rewarded.Show(Unit);
        Frames(1);
        // Runs past the default duration of 5 seconds, so the interstitial ends by itself.
        HeadlessDriver.RunSeconds(5.1f);

        Assert.Equal("3: interstitial displayed", heard[0]);
        Assert.Equal("3: rewarded display failed (another advertisement is on screen)", heard[1]);
        // The only event left is the interstitial's end, so the refused rewarded ad was not queued
        // to appear afterwards. The frame number is cut off because it does not matter here.
        Assert.Equal(["interstitial hidden"], heard.Skip(2).Select(h => h[(h.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
    }

    [Fact]
    public void TheBannerLoadsShowsAtTheBottomReloadsAndGoesWhenDestroyed()
    {
        var network = Started(Options(latency: 1f, refresh: 10f));
        heard.Clear();

        // Position, colour and show are requested before an ad has loaded. The network must
        // remember them, because the view exists only once the 1 second latency has passed.
        network.Banner.Create(Unit, BannerPosition.BottomCenter);
        network.Banner.SetBackgroundColor(Unit, new Color(0.1f, 0.2f, 0.3f));
        network.Banner.Show(Unit);
        Assert.Null(network.BannerView);
        HeadlessDriver.RunSeconds(1.05f);
        var view = network.BannerView!;
        Assert.True(view.IsShowing);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), view.BackgroundColor);
        UiSystem.RefreshLayout();
        var strip = view.Ad.RectTransform.Parent!.PixelRect;
        Assert.Equal(960f, strip.YMax, 0.01f);
        Assert.Equal(540f, strip.Width, 0.01f);

        Tap(Centre(view.Ad));
        HeadlessDriver.RunSeconds(10f);
        // The first reload has arrived by now. Another 20 seconds would cover further 10 second
        // refreshes, so the single second load in the list proves that Destroy stops them.
        network.Banner.Destroy(Unit);
        HeadlessDriver.RunSeconds(20f);

        Assert.Equal(["banner loaded", "banner clicked", "banner loaded"], heard.Select(h => h[(h.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
        Assert.False(EngineObject.IsAlive(view.Ad));
        Assert.Null(network.BannerView);
    }

    [Fact]
    public void TheMediationDebuggerDescribesTheNetworkWithoutItsKeyOrUnits()
    {
        var lines = new List<string>();
        Log.AddSink(lines.Add);
        try
        {
            var network = Started(Options());
            // Verbose logging is on before the key and the unit are passed in, so the log has the
            // chance to contain them.
            network.SetVerboseLogging(true);
            network.SetSdkKey("secret-key-value");
            network.Interstitial.Load(Unit);
            Frames(1);
            network.ShowMediationDebugger();

            Assert.Equal(1, network.DebuggerOpenings);
            Assert.Contains(lines, l => l.Contains("interstitial: 1 loads, 0 shows, 1 ready", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("ads: interstitial loaded", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("secret-key-value", StringComparison.Ordinal) || l.Contains(Unit, StringComparison.Ordinal));
        }
        finally
        {
            // This is a new delegate, but it equals the one added above because method and target
            // are the same. Without the removal the sink would go on collecting lines after this
            // test.
            Log.RemoveSink(lines.Add);
        }
    }
}
