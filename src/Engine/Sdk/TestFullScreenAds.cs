/*
 * Moves each ad unit from idle through loading to ready, and back to idle when its ad is used.
 * Load schedules FinishLoad on the network, which settles the outcome; Show spends the ready ad
 * and asks the network to present it. ReportClick and ReportEnd then turn what happened on screen
 * into events. One class serves both formats, with grantsReward choosing the text and whether a
 * reward is raised.
 */
using System.Globalization;

namespace Engine.Sdk;

/// <summary>One full-screen format of the test-ad network: per ad unit, idle, loading or holding one ad.</summary>
internal sealed class TestFullScreenAds(TestAdNetwork network, string name, TestAdFormatOptions options, bool grantsReward) : IRewardedAds
{
    private enum UnitState
    {
        Idle,
        Loading,
        Ready,
    }

    /// <summary>
    /// A unit with no entry counts as idle, so units need no registration and clearing the table
    /// resets them.
    /// </summary>
    private readonly Dictionary<string, UnitState> units = [];
    private int loads;
    private int shows;

    public event Action<string>? Loaded;

    public event Action<string, string>? LoadFailed;

    public event Action<string, string>? DisplayFailed;

    public event Action<string>? Displayed;

    public event Action<string>? Clicked;

    public event Action<string>? Hidden;

    public event Action<string>? RewardReceived;

    public void Load(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        // A unit already loading or ready ignores the call: no second load is counted and no event
        // follows.
        if (State(adUnitId) != UnitState.Idle) return;
        units[adUnitId] = UnitState.Loading;
        loads++;
        network.Post(options.LoadLatency, () => FinishLoad(adUnitId));
    }

    public bool IsReady(string adUnitId) => State(adUnitId) == UnitState.Ready;

    public void Show(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        string? problem = null;
        // These two refusals come before the ad is spent, so a unit blocked by another ad stays
        // ready for a later Show.
        if (!IsReady(adUnitId)) problem = "no advertisement is loaded";
        else if (network.IsShowingAd) problem = "another advertisement is on screen";
        else
        {
            // The ad is used up by the attempt, shown or not.
            units[adUnitId] = UnitState.Idle;
            shows++;
            // A rate of 0 never fails and 1 always does, as the draw is in [0, 1). Present returns
            // null on success or the reason it refused.
            if (network.Random.NextDouble() < options.DisplayFailureRate) problem = "the advertisement could not be displayed";
            else problem = network.Present(this, adUnitId, grantsReward ? network.Texts.rewarded : network.Texts.interstitial, options.Duration);
        }
        if (problem is not null)
        {
            network.Trace($"{name} display failed: {problem}");
            network.Post(0f, () => DisplayFailed?.Invoke(adUnitId, problem));
            return;
        }
        network.Trace($"{name} shown");
        network.Post(0f, () => Displayed?.Invoke(adUnitId));
    }

    internal void ReportClick(string adUnitId)
    {
        network.Trace($"{name} clicked");
        network.Post(0f, () => Clicked?.Invoke(adUnitId));
    }

    /// <summary>The ad left the screen: at its end (a rewarded ad grants first) or closed early.</summary>
    internal void ReportEnd(string adUnitId, bool watched)
    {
        network.Trace($"{name} {(watched ? "watched to the end" : "closed early")}");
        // Posted ahead of Hidden with the same delay, so listeners get the reward first as long as
        // Post keeps that order.
        if (watched && grantsReward) network.Post(0f, () => RewardReceived?.Invoke(adUnitId));
        network.Post(0f, () => Hidden?.Invoke(adUnitId));
    }

    internal string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"{name}: {loads} loads, {shows} shows, {units.Count(u => u.Value == UnitState.Ready)} ready; loads take {options.LoadLatency} s, fill {options.FillRate}, display failures {options.DisplayFailureRate}, {options.Duration} s long");

    internal void Reset()
    {
        units.Clear();
        loads = 0;
        shows = 0;
    }

    private UnitState State(string adUnitId) => units.GetValueOrDefault(adUnitId, UnitState.Idle);

    private void FinishLoad(string adUnitId)
    {
        // Reset may have cleared the unit while this load was pending; its result is then dropped
        // without an event.
        if (State(adUnitId) != UnitState.Loading) return;
        // Initialization is checked when the load ends, so a Load made earlier can still succeed.
        // With a fill rate of 0.8, a draw of 0.79 fills and 0.8 does not.
        string? problem = !network.IsInitialized ? "the network is not initialised"
            : network.Random.NextDouble() < options.FillRate ? null
            : "no fill";
        // Stored before the events are raised, so a Loaded handler can call Show and a LoadFailed
        // handler can call Load straight away.
        units[adUnitId] = problem is null ? UnitState.Ready : UnitState.Idle;
        network.Trace(problem is null ? $"{name} loaded" : $"{name} load failed: {problem}");
        if (problem is null) Loaded?.Invoke(adUnitId);
        else LoadFailed?.Invoke(adUnitId, problem);
    }
}
