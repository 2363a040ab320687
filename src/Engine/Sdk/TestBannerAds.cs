/*
 * Runs one simulated banner from two independent flags: shown, set by the caller, and loaded, set
 * by the timed loads in Update. Refresh combines them and builds the view only when both first
 * hold, so Show may come before or after the first load. A null unit means no banner exists, which
 * stops loading and drops taps. Events go out through the network's Post queue.
 */
using System.Globalization;
using Engine.Core;
using Engine.Time;

namespace Engine.Sdk;

/// <summary>
/// The test-ad network's banner: one at a time. Once created it loads after the latency and then
/// reloads every refresh interval (an unfilled load tries again at the next one); it is on screen
/// while shown and holding an ad.
/// </summary>
internal sealed class TestBannerAds(TestAdNetwork network, TestAdFormatOptions options) : IBannerAds
{
    private string? unit;
    private BannerPosition position;
    private Color background = Color.Black;
    private bool shown;
    private bool loaded;
    /// <summary>
    /// On the Clock.UnscaledTimeExact scale, so Update must be passed a time from the same clock.
    /// </summary>
    private double nextLoadAt;
    private int loads;

    public event Action<string>? Loaded;

    public event Action<string>? Clicked;

    public TestBannerView? View { get; private set; }

    public void Create(string adUnitId, BannerPosition bannerPosition)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        // Dropping the old view makes Refresh build a new one at the new position; the background
        // colour carries over.
        if (unit is not null) Destroy(unit);
        unit = adUnitId;
        position = bannerPosition;
        shown = false;
        loaded = false;
        nextLoadAt = Clock.UnscaledTimeExact + options.LoadLatency;
        network.Trace("banner created");
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        if (adUnitId != unit) return;
        background = color;
        View?.SetBackground(color);
    }

    public void Show(string adUnitId)
    {
        if (adUnitId != unit) return;
        shown = true;
        Refresh();
    }

    public void Destroy(string adUnitId)
    {
        if (adUnitId != unit) return;
        unit = null;
        shown = false;
        loaded = false;
        if (View is { IsAlive: true }) View.Destroy();
        View = null;
        network.Trace("banner destroyed");
    }

    internal void Update(double now)
    {
        if (unit is null || now < nextLoadAt) return;
        // Set before the outcome is known, so a failed load also waits a full interval. Created at
        // 10 s with latency 1 and interval 30, it loads at about 11 s, then 41 s.
        nextLoadAt = now + options.RefreshInterval;
        loads++;
        // NextDouble stays below 1, so a fill rate of 1 always fills and 0 never does. A failed
        // reload leaves loaded as it was, keeping an earlier ad on screen.
        if (!network.IsInitialized || network.Random.NextDouble() >= options.FillRate)
        {
            network.Trace("banner load failed: no fill");
            return;
        }
        loaded = true;
        Refresh();
        network.Trace("banner loaded");
        Report(clicked: false, unit);
    }

    internal string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"banner: {(unit is null ? "none" : shown ? "shown" : "created")}, {loads} loads, {(loaded ? "holding an ad" : "empty")}; loads take {options.LoadLatency} s, fill {options.FillRate}, reloads every {options.RefreshInterval} s");

    /// <summary>
    /// nextLoadAt can keep its old value: Update ignores it without a unit, and Create sets it
    /// again.
    /// </summary>
    internal void Reset()
    {
        unit = null;
        View = null;
        shown = false;
        loaded = false;
        loads = 0;
        background = Color.Black;
    }

    private void Refresh()
    {
        bool visible = shown && loaded;
        if (!visible && View is null) return;
        // The view's objects can be destroyed from outside, so a dead view is replaced; a new
        // strip starts black and needs the stored colour again.
        if (View is null || !View.IsAlive)
        {
            View = new TestBannerView(network.Texts, position, OnClicked);
            View.SetBackground(background);
        }
        View.SetVisible(visible);
    }

    private void OnClicked()
    {
        if (unit is null) return;
        network.Trace("banner clicked");
        Report(clicked: true, unit);
    }

    // Kept out of the per-frame update: a lambda there would make every call allocate its captures.
    private void Report(bool clicked, string adUnitId) => network.Post(0f, () => (clicked ? Clicked : Loaded)?.Invoke(adUnitId));
}
