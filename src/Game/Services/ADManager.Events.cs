/*
 * Turns advertisement, level, skin, rating, gift, upgrade and payment happenings into named
 * parameter sets for the analytics service. Each sender is static and keeps nothing between calls:
 * it fills a new EventParameters and passes it to Analytics.ReportEvent. No manager has to exist
 * for that, but a service must be installed, as the Analytics getter throws otherwise. The two
 * level senders share AddLevelParameters and end with SendBufferedEvents.
 */
using System.Globalization;
using Engine.Core;
using Engine.Devices;
using Engine.Sdk;

namespace Game.Services;

public partial class ADManager
{
    /// <summary>Event kinds; their names are the event names of the advertisement reports.</summary>
    public enum SendEventType
    {
        /// <summary>
        /// SendEvent_ads reports the member's name through ToString, so renaming a member used
        /// there renames the reported event. The other senders pass their event names as literals,
        /// which have to be changed separately.
        /// </summary>
        video_ads_available = 0,
        video_ads_started = 1,
        video_ads_watch = 2,
        payment_succeed = 3,
        rate_us = 4,
        level_start = 5,
        level_finish = 6,
        skin_unlock = 7,
    }

    /// <summary>Advertisement formats; the name is sent as "ad_type".</summary>
    public enum SendEventADType
    {
        interstitial = 0,
        rewarded = 1,
        banner = 2,
    }

    /// <summary>
    /// A click on the banner arrives as video_ads_watch, banner, "main screen", "clicked" and is
    /// reported as event "video_ads_watch" with ad_type "banner", placement "main screen" and
    /// result "clicked". The connection flag is added here, so it tells the reachability at the
    /// moment of reporting, not when the ad was loaded.
    /// </summary>
    public static void SendEvent_ads(SendEventType event_type, SendEventADType ad_type, string ad_placement, string result)
    {
        var p = new EventParameters();
        Log.Info("Events sended:" + event_type + " & " + ad_type + " & " + ad_placement + " & " + result);
        p.Add("ad_type", ad_type.ToString());
        p.Add("placement", ad_placement);
        p.Add("result", result);
        p.Add("connection", Reachability.IsReachable);
        Analytics.ReportEvent(event_type.ToString(), p);
    }

    public static void SendEvent_LevelStart(int level, string levelName, int levelCount, string levelDiff, int level_loop, bool level_random, string level_type)
    {
        var p = new EventParameters();
        Log.Info("Events sended:level_start & " + Text(level) + " & " + levelName + " & " + Text(levelCount) + " & " + levelDiff + " & " + Text(level_loop) + " & " + level_random + " & " + level_type);
        AddLevelParameters(p, level, levelName, levelCount, levelDiff, level_loop, level_random, level_type);
        Analytics.ReportEvent("level_start", p);
        // Asks the service to send what it has buffered right after the report, so a level's start
        // does not wait there for later events; SendEvent_LevelFinish does the same.
        Analytics.SendBufferedEvents();
    }

    /// <summary>
    /// Sends the same level parameters as SendEvent_LevelStart, so a finish can be matched with its
    /// start, and adds result, time, progress and continue. The log line lists time before
    /// progress, while the signature takes progress first; both are int, so the compiler does not
    /// catch swapped arguments.
    /// </summary>
    public static void SendEvent_LevelFinish(int level, string levelName, int levelCount, string levelDiff, int level_loop, bool level_random, string level_type, string result, int progress, int time, int continueCount)
    {
        var p = new EventParameters();
        Log.Info("Events sended:level_finish & " + Text(level) + " & " + levelName + "&" + Text(levelCount) + " & " + levelDiff + " & " + Text(level_loop) + " & " + level_random + " & " + result + " & " + Text(time) + " & " + Text(progress) + " & " + level_type + " & " + Text(continueCount));
        AddLevelParameters(p, level, levelName, levelCount, levelDiff, level_loop, level_random, level_type);
        p.Add("result", result);
        p.Add("time", time);
        p.Add("progress", progress);
        p.Add("continue", continueCount);
        Analytics.ReportEvent("level_finish", p);
        Analytics.SendBufferedEvents();
    }

    public static void SendEvent_unlockSkin(string skinType, string skinName, string skinRarity, string unlockType)
    {
        var p = new EventParameters();
        Log.Info("Events sended:unlockSkin" + skinType + " & " + skinName + " & " + unlockType);
        p.Add("skin_type", skinType);
        p.Add("skin_name", skinName);
        p.Add("skin_rarity", skinRarity);
        p.Add("unlock_type", unlockType);
        Analytics.ReportEvent("skin_unlock", p);
    }

    public static void SendEvent_rateUs(string showReason, int rateResult)
    {
        var p = new EventParameters();
        p.Add("show_reason", showReason);
        p.Add("rate_result", rateResult);
        Analytics.ReportEvent("rate_us", p);
    }

    public static void SendEvent_gift(string giftType, string reward, int level)
    {
        var p = new EventParameters();
        Log.Info("Events sended:giftOpened & " + giftType + " & " + reward);
        p.Add("gift_type", giftType);
        p.Add("reward", reward);
        p.Add("level", level);
        Analytics.ReportEvent("gift_opened", p);
    }

    public static void SendEvent_unlockUpgrade(string upgradeName, int upgradeLevel, string unlockType)
    {
        var p = new EventParameters();
        p.Add("upgrade_name", upgradeName);
        p.Add("upgrade_level", upgradeLevel);
        p.Add("unlock_type", unlockType);
        Analytics.ReportEvent("upgrade_unlock", p);
    }

    public static void SendEvent_paymentSucceed(string inappID, string currency, float price, string inappType)
    {
        var p = new EventParameters();
        // Only the log text formats the price, with the invariant culture so that 4.99 keeps its
        // point on every device; the report receives the float itself.
        Log.Info("Events sended:paymentSucceed & " + inappID + " & " + currency + " & " + price.ToString(CultureInfo.InvariantCulture) + " & " + inappType);
        p.Add("inapp_id", inappID);
        p.Add("currency", currency);
        p.Add("price", price);
        p.Add("inapp_type", inappType);
        Analytics.ReportEvent("payment_succeed", p);
    }

    /// <summary>
    /// The single place that names the level parameters: a key changed or added here changes both
    /// level_start and level_finish, which keeps the two events comparable.
    /// </summary>
    private static void AddLevelParameters(EventParameters p, int level, string levelName, int levelCount, string levelDiff, int level_loop, bool level_random, string level_type)
    {
        p.Add("level_number", level);
        p.Add("level_name", levelName);
        p.Add("level_count", levelCount);
        p.Add("level_diff", levelDiff);
        p.Add("level_loop", level_loop);
        p.Add("level_random", level_random);
        p.Add("level_type", level_type);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
