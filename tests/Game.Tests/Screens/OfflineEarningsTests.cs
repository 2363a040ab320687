/*
 * Checks the coins earned while the game was closed, first as plain arithmetic and then through
 * the popup of the running game. Start stores an upgrade level and a past time, sets the
 * advertisement network, starts the game and returns the popup. The tests collect the plain or the
 * larger amount by tapping, then compare the balance, the popup's state and, for the plain amount,
 * the saved values.
 */
using System.Globalization;
using Engine.Input;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Screens;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Screens;

/// <summary>Coins for the time away, in the shipped game scene with the offline-earnings upgrade at 2 coins a minute.</summary>
public class OfflineEarningsTests : ShippedGameTest
{
    private const string Panel = "Interface/OfflineEarnings/Popup/Panel";

    private readonly ScriptedPointer finger = new();
    /// <summary>
    /// Start fills this in, so a test has to call it before touching the network.
    /// </summary>
    private TestAdNetwork network = null!;

    public OfflineEarningsTests()
    {
        // Both input paths get the same scripted finger: the scene reads it directly, the
        // interface through its adapter.
        Pointer.Use(finger);
        UiSystem.PointerSource = new FingerOnInterface();
    }

    // stored time (seconds before now, or a text), coins at 2 a minute
    [Theory]
    [InlineData("300", 10)]
    [InlineData("360", 12)]
    [InlineData("14400", 360)]
    [InlineData("-60", 0)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("-Infinity", 0)]
    [InlineData("Infinity", 0)]
    [InlineData("NaN", 0)]
    public void AnAbsenceEarnsAtTheRateUpToThreeHoursAndAnUnreadableOrFutureTimeEarnsNothing(string stored, int coins)
    {
        // A fixed present keeps the arithmetic independent of the real clock.
        double now = 1_700_000_000d;
        // Whole numbers become a timestamp that many seconds before now, so -60 lies a minute
        // ahead. Texts such as "abc" or the empty one go in unchanged, as damaged saves.
        string text = double.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out double ago)
            ? Utilities.FormatTimestamp(now - ago)
            : stored;

        // At 2 coins a minute, 360 s are 6 minutes and give 12. 14400 s are four hours, cut to
        // three: 180 minutes give 360.
        Assert.Equal(coins, UIOfflineEarnings.Earnings(UIOfflineEarnings.AbsenceSeconds(text, now), 2f));
    }

    /// <summary>
    /// 300 s earn exactly 10, which is not enough for the popup; 360 s earn 12, which is.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(360, true)]
    public void ThePopupShowsAboveTenCoinsAndItsCollectPaysOnceWhatItShows(int secondsAway, bool shown)
    {
        var popup = Start(secondsAway);

        Assert.Equal(shown, popup.IsOffering);
        if (!shown) return;
        Assert.Equal("+12", popup.earningsText!.Text);
        // The advertisement triples the amount: 3 x 12.
        Assert.Equal("+36", popup.earningsForVideoText!.Text);

        Tap(Panel + "/Collect");
        // The second tap must pay nothing: the balance goes from 50 to 62, not 74.
        Tap(Panel + "/Collect");
        Assert.Equal(62, User.instance!.moneys);
        HeadlessDriver.RunSeconds(2.5f);
        Assert.False(popup.offlineEarningsGroup!.GameObject.ActiveSelf);
        Assert.Equal("62", User.instance.UIManager!.coinsText!.Text);

        // Saved with the time of the collect: neither the next level's scene nor the next start pays it again.
        Prefs.Close();
        // Closing and reopening the store makes the next reads come from what was saved rather
        // than from memory.
        Prefs.Open(dataDir);
        Assert.Equal(62, Prefs.GetInt("moneys"));
        Assert.InRange(Utilities.SecondsPassedFromTimestamp(Prefs.GetString("previous_time")), 0f, 5f);
        User.instance.Restart();
        Frames(200);
        Assert.False(Engine.Core.SceneManager.ActiveScene.FindFirst<UIOfflineEarnings>()!.IsOffering);
    }

    [Theory]
    [InlineData(true, 50 + 36)]
    [InlineData(false, 50)]
    public void TheLargerAmountIsPaidForAWatchedAdvertisementAndAClosedOneKeepsThePopup(bool watch, int coins)
    {
        var popup = Start(360);

        Tap(Panel + "/More");
        Frames(2);
        Assert.True(network.IsShowingAd);
        if (!watch)
        {
            // The overlay has just appeared, so its layout is refreshed before the close control's
            // position is read; otherwise the tap could miss.
            UiSystem.RefreshLayout();
            finger.Tap(network.Overlay!.CloseControl.RectTransform.PixelRect.Center);
            Frames(3);
        }
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        Frames(3);

        Assert.Equal(coins, User.instance!.moneys);
        // A refused advertisement leaves the offer open, so the player can still collect the plain
        // amount.
        Assert.Equal(!watch, popup.IsOffering);
    }

    private UIOfflineEarnings Start(int secondsAway)
    {
        Prefs.SetInt(User.UpgradeLevelKey + "OfflineEarnings", 1);
        // Here the absence is measured from the real present, because the running game compares it
        // with its own clock.
        Prefs.SetString(UIOfflineEarnings.TimeKey, Utilities.FormatTimestamp(Utilities.GetTimestamp() - secondsAway));
        network = PromptAds();
        ADManager.Sdk = network;
        GameContent.Start();
        Frames(600);
        return Engine.Core.SceneManager.ActiveScene.FindFirst<UIOfflineEarnings>()!;
    }

    private void Tap(string path)
    {
        finger.Tap(Centre(path));
        // The interface handles a tap over the following frames, so callers can check its effect
        // right after this returns.
        Frames(3);
    }
}
