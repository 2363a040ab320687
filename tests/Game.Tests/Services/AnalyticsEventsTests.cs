/*
 * Calls the static event senders of ADManager without creating a manager and reads the result from
 * a recording analytics service. The tests pin event names, parameter keys with their order, and
 * the exact log text, so a change to any of these in a sender has to be made here as well. Level
 * events are flushed straight after each report, while the other events are reported without a
 * flush. The recorder sits in a static slot that the constructor fills anew for every test.
 */
using Engine.Core;
using Engine.Devices;
using Engine.Sdk;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Services;

public class AnalyticsEventsTests : GameTest
{
    private readonly RecordingAnalytics sdk = new();

    public AnalyticsEventsTests() => ADManager.Analytics = sdk;

    /// <summary>
    /// ForceOffline is static, so it is cleared here even when a test fails halfway; otherwise
    /// later tests would run offline.
    /// </summary>
    public override void Dispose()
    {
        Reachability.ForceOffline = false;
        base.Dispose();
    }

    [Fact]
    public void LevelEventsCarryTheirParametersInOrderAndFlushAtOnce()
    {
        ADManager.SendEvent_LevelStart(25, "Stage 25", 7, "default", 1, false, "normal");
        // The last three numbers are progress 25, time 42 and continue 0. The event lists time
        // before progress, so swapping the two arguments would show up below.
        ADManager.SendEvent_LevelFinish(25, "Stage 25", 7, "default", 1, true, "normal", "lose", 25, 42, 0);

        // The flush stands between the two reports, so the start event doesn't wait for the finish
        // event.
        Assert.Equal(["report level_start", "flush", "report level_finish", "flush"], sdk.Calls);
        Assert.Equal(
            [("level_number", 25), ("level_name", "Stage 25"), ("level_count", 7), ("level_diff", "default"), ("level_loop", 1), ("level_random", false), ("level_type", "normal")],
            RecordingAnalytics.Map(sdk.Events[0].Parameters));
        Assert.Equal(
            [("level_number", 25), ("level_name", "Stage 25"), ("level_count", 7), ("level_diff", "default"), ("level_loop", 1), ("level_random", true), ("level_type", "normal"),
             ("result", "lose"), ("time", 42), ("progress", 25), ("continue", 0)],
            RecordingAnalytics.Map(sdk.Events[1].Parameters));
        Assert.Equal("Events sended:level_start & 25 & Stage 25 & 7 & default & 1 & False & normal", LogLines[0]);
        // The log has its own order: the level type comes after time and progress here, but before
        // the result in the event's parameters.
        Assert.Equal("Events sended:level_finish & 25 & Stage 25&7 & default & 1 & True & lose & 42 & 25 & normal & 0", LogLines[1]);
    }

    [Fact]
    public void AdvertisementEventsReportConnectionAndWaitForTheSchedule()
    {
        // Taken from the machine running the test, so the first event is checked correctly with or
        // without a network; the second is forced offline and must report false.
        bool online = Reachability.IsReachable;
        ADManager.SendEvent_ads(ADManager.SendEventType.video_ads_available, ADManager.SendEventADType.rewarded, "revive", "success");
        Reachability.ForceOffline = true;
        ADManager.SendEvent_ads(ADManager.SendEventType.video_ads_watch, ADManager.SendEventADType.banner, "main screen", "watched");

        // No "flush" among the calls: these events are left to the service's own schedule.
        Assert.Equal(["report video_ads_available", "report video_ads_watch"], sdk.Calls);
        Assert.Equal([("ad_type", "rewarded"), ("placement", "revive"), ("result", "success"), ("connection", online)],
            RecordingAnalytics.Map(sdk.Events[0].Parameters));
        Assert.Equal(false, sdk.Events[1].Parameters["connection"]);
        Assert.Equal("Events sended:video_ads_watch & banner & main screen & watched", LogLines[1]);
    }

    /// <summary>
    /// A null log line means that the sender must write nothing. The keys are listed in the order
    /// in which they have to be sent.
    /// </summary>
    [Theory]
    [InlineData("skin", "Events sended:unlockSkinweapon skin & Blade & random_ads", "skin_unlock", "skin_type,skin_name,skin_rarity,unlock_type")]
    [InlineData("rate", null, "rate_us", "show_reason,rate_result")]
    [InlineData("gift", "Events sended:giftOpened & chest & coins", "gift_opened", "gift_type,reward,level")]
    [InlineData("upgrade", null, "upgrade_unlock", "upgrade_name,upgrade_level,unlock_type")]
    [InlineData("payment", "Events sended:paymentSucceed & pack & USD & 1.99 & consumable", "payment_succeed", "inapp_id,currency,price,inapp_type")]
    public void OtherSendersUseTheirNamesKeysAndLogLines(string sender, string? logLine, string eventName, string keys)
    {
        // A sender name without a case here makes no call, and the check of the recorded calls
        // then fails instead of passing unnoticed.
        switch (sender)
        {
            case "skin": ADManager.SendEvent_unlockSkin("weapon skin", "Blade", "Rare", "random_ads"); break;
            case "rate": ADManager.SendEvent_rateUs("new_version", 4); break;
            case "gift": ADManager.SendEvent_gift("chest", "coins", 3); break;
            case "upgrade": ADManager.SendEvent_unlockUpgrade("speed", 2, "coins"); break;
            case "payment": ADManager.SendEvent_paymentSucceed("pack", "USD", 1.99f, "consumable"); break;
        }
        Assert.Equal(["report " + eventName], sdk.Calls);
        // Compares the sequences position by position, so a missing, extra or moved key fails.
        Assert.Equal(keys.Split(','), sdk.Events[0].Parameters.Entries.Select(e => e.Key));
        if (logLine is null) Assert.Empty(LogLines);
        else Assert.Equal([logLine], LogLines);
    }
}
