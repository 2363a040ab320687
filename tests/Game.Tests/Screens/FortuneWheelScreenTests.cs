using Engine.Core;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Screens;

/// <summary>The fortune wheel of the shipped scene, opened from the start screen and played through its buttons.</summary>
public class FortuneWheelScreenTests : ShippedGameTest
{
    private const string OpenButton = "Interface/StartMenu/Wheel";
    private const string FreeSpin = "Interface/FortuneWheel/Overlay/FreeSpin";
    private const string AdSpin = "Interface/FortuneWheel/Overlay/Spin";
    private const string NoThanks = "Interface/FortuneWheel/Overlay/NoThanks";

    private readonly Finger finger = new();

    public FortuneWheelScreenTests()
    {
        UiSystem.PointerSource = finger;
    }

    [Fact]
    public void TheFreeSpinStopsOnItsPrizePaysItOnceAndTheSpinForAnAdClosesTheWheel()
    {
        var network = PromptAds();
        var wheel = StartGame(network);
        var user = User.instance!;
        Assert.True(wheel.openButton!.ActiveInHierarchy);
        Assert.True(wheel.freeMarker!.ActiveInHierarchy);

        Tap(OpenButton);
        HeadlessDriver.RunSeconds(1f);
        Assert.True(wheel.IsOpen);
        Assert.False(Active(AdSpin));
        Assert.False(Active(NoThanks));
        // Each sector is drawn where the wheel stops for its prize: turned to a stop, that prize's picture is under the pointer.
        foreach (var sector in wheel.treasures)
        {
            wheel.wheel!.Rotation = (sector.angle.X + sector.angle.Y) * 0.5f;
            Assert.Equal(sector.treasureName, SectorNearestThePointer(wheel));
        }
        wheel.wheel!.Rotation = 0f;
        var balances = Balances(user);
        Tap(FreeSpin);

        var prize = wheel.winTreasure!;
        int kind = (int)prize.Kind!.Value;
        Assert.True(wheel.IsSpinning);
        // Paid and counted as the spin starts, so a game closed while the wheel turns keeps both.
        Assert.Equal(balances[kind] + prize.count, Stored(kind));
        Assert.Equal(1, DailySpins.Taken(Today()));

        // Presses while it turns: the spin button again, where the ad button shows, and the start screen's button under the overlay.
        float lowest = 0f, highest = 0f;
        int frame = 0;
        while (wheel.IsSpinning && frame++ < 600)
        {
            if (frame % 40 == 1)
            {
                finger.Tap(Centre(FreeSpin));
                finger.Tap(Centre(AdSpin));
                finger.Tap(Centre(OpenButton));
            }
            Frames(1);
            // The counters keep the old balances while it turns: the wheel does not give its stop away.
            if (wheel.IsSpinning) Assert.Equal(Counters(balances), Counters(user));
            lowest = MathF.Min(lowest, wheel.PointerAngle);
            highest = MathF.Max(highest, wheel.PointerAngle);
        }
        Assert.False(wheel.IsSpinning);
        Assert.Same(prize, wheel.winTreasure);
        Assert.Equal(1, wheel.spinsComplete);
        Assert.Equal(balances[kind] + prize.count, Balances(user)[kind]);

        // The wheel turned only forwards, through five whole turns and more: each peg kicked the pointer back, never forwards at a wrap.
        Assert.True(wheel.wheelAngle >= 5 * 360f);
        Assert.InRange(lowest, -40f, -10f);
        Assert.True(highest <= 0.01f, $"the pointer leaned the wrong way, to {highest}");

        // It stopped in the prize's sector, which is the one drawn under the pointer.
        Assert.Same(prize, wheel.PrizeAt(wheel.wheelAngle));
        Assert.Equal(prize.treasureName, SectorNearestThePointer(wheel));
        Assert.Equal("+" + prize.count, wheel.treasureText!.Text);
        Assert.True(wheel.treasureGroup!.GameObject.ActiveInHierarchy);

        HeadlessDriver.RunSeconds(wheel.presentTime + 0.5f);
        Assert.Equal(Counters(Balances(user)), Counters(user));
        Assert.False(wheel.treasureGroup.GameObject.ActiveInHierarchy);
        Assert.True(Active(AdSpin));
        HeadlessDriver.RunSeconds(2.5f);
        Assert.True(Active(NoThanks));

        balances = Balances(user);
        Tap(AdSpin);
        Assert.True(network.IsShowingAd);
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        Assert.True(wheel.IsSpinning);
        var second = wheel.winTreasure!;
        Assert.True(HeadlessDriver.RunUntil(() => !wheel.IsSpinning, 600));
        Assert.Same(second, wheel.PrizeAt(wheel.wheelAngle));
        var after = Balances(user);
        after[(int)second.Kind!.Value] -= second.count;
        Assert.Equal(balances, after);

        // Two spins: the wheel closes by itself and has nothing left to offer today.
        HeadlessDriver.RunSeconds(wheel.presentTime + 1f);
        Assert.False(wheel.IsOpen);
        Assert.Equal(2, DailySpins.Taken(Today()));
        Assert.False(wheel.openButton.ActiveInHierarchy);
    }

    [Fact]
    public void TheDaysSpinsOutliveARestartAndTheNextDayBringsTheFreeSpinBack()
    {
        var wheel = StartGame(PromptAds());
        Tap(OpenButton);
        HeadlessDriver.RunSeconds(1f);
        Tap(FreeSpin);
        Assert.True(HeadlessDriver.RunUntil(() => Active(NoThanks) && Interactable(NoThanks), 1200));
        Tap(NoThanks);
        HeadlessDriver.RunSeconds(1f);
        Assert.False(wheel.IsOpen);
        Assert.True(wheel.openButton!.ActiveInHierarchy);
        Assert.False(wheel.freeMarker!.ActiveInHierarchy);

        wheel = Restart();
        Assert.False(wheel.freeMarker!.ActiveInHierarchy);
        Tap(OpenButton);
        HeadlessDriver.RunSeconds(1f);
        Assert.False(Active(FreeSpin));
        Assert.True(Active(AdSpin));
        HeadlessDriver.RunSeconds(2.5f);
        Tap(NoThanks);
        HeadlessDriver.RunSeconds(1f);

        // The store says the spin was taken yesterday: today's free spin waits again.
        Prefs.SetInt(DailySpins.DayKey, Today() - 1);
        Prefs.Flush();
        wheel = Restart();
        Assert.True(wheel.freeMarker!.ActiveInHierarchy);
        Tap(OpenButton);
        HeadlessDriver.RunSeconds(1f);
        Assert.True(Active(FreeSpin));
        Tap(FreeSpin);
        Assert.True(wheel.IsSpinning);
        Assert.Equal(1, DailySpins.Taken(Today()));
    }

    // The start screen stays open across midnight, with the day's free spin or both spins taken before it.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AStartScreenLeftOpenAcrossMidnightShowsTheNewDaysFreeSpin(int taken, bool buttonBefore)
    {
        double midnight = new DateTimeOffset(new DateTime(2026, 12, 26, 0, 0, 0, DateTimeKind.Local)).ToUnixTimeSeconds();
        Clock.StartedUnixTime = midnight - 20;
        Prefs.SetInt(DailySpins.DayKey, DailySpins.Day(midnight - 1));
        Prefs.SetInt(DailySpins.TakenKey, taken);
        var wheel = StartGame(PromptAds());
        Assert.True(Utilities.GetTimestamp() < midnight, "the start screen came up after midnight");
        Assert.Equal(buttonBefore, wheel.openButton!.ActiveInHierarchy);
        Assert.False(wheel.freeMarker!.ActiveInHierarchy);

        HeadlessDriver.RunSeconds(10f);

        Assert.True(Utilities.GetTimestamp() > midnight);
        Assert.True(wheel.openButton.ActiveInHierarchy, "the wheel's button did not come back on the new day");
        Assert.True(wheel.freeMarker.ActiveInHierarchy, "the new day's free spin is not marked");
        Tap(OpenButton);
        HeadlessDriver.RunSeconds(1f);
        Assert.True(Active(FreeSpin));
    }

    [Fact]
    public void AnAdThatIsRefusedSpinsNothingAndLeavesTheOfferStanding()
    {
        var wheel = StartGame(new TestAdNetwork(new TestAdNetworkOptions
        {
            Interstitial = new TestAdFormatOptions(0f, 1f, 0f, 1f, 0f),
            Rewarded = new TestAdFormatOptions(0f, 0f, 0f, 1f, 0f),
            Banner = new TestAdFormatOptions(0f, 1f, 0f, 0f, 30f),
        }, new Random(5)));
        DailySpins.Take(Today());
        var balances = Balances(User.instance!);
        Tap(OpenButton);
        HeadlessDriver.RunSeconds(1f);

        Tap(AdSpin);
        HeadlessDriver.RunSeconds(1f);
        Tap(AdSpin);
        HeadlessDriver.RunSeconds(1f);

        Assert.False(wheel.IsSpinning);
        Assert.Equal(0, wheel.spinsComplete);
        Assert.Equal(1, DailySpins.Taken(Today()));
        Assert.Equal(balances, Balances(User.instance!));
        Assert.True(Active(AdSpin) && Interactable(AdSpin));
        Tap(NoThanks);
        HeadlessDriver.RunSeconds(1f);
        Assert.False(wheel.IsOpen);
        Assert.True(wheel.openButton!.ActiveInHierarchy);
    }

    private static UIFortuneWheel StartGame(TestAdNetwork network)
    {
        ADManager.Sdk = network;
        GameContent.Start();
        Frames(660);
        return Wheel();
    }

    /// <summary>Closes the program and starts it again on the same data folder.</summary>
    private UIFortuneWheel Restart()
    {
        FrameLoop.ApplicationQuit();
        Prefs.Close();
        Prefs.Open(dataDir);
        GameContent.Start();
        Frames(660);
        return Wheel();
    }

    private static UIFortuneWheel Wheel() => SceneManager.ActiveScene.FindFirst<UIFortuneWheel>(true)!;

    private void Tap(string path)
    {
        finger.Tap(Centre(path));
        Frames(3);
    }

    private static bool Active(string path) => Find(path).ActiveInHierarchy;

    private static bool Interactable(string path) => Find(path).GetComponent<Button>()!.IsInteractable();

    private static int Today() => DailySpins.Day(Utilities.GetTimestamp());

    // Coins, rubies and keys, in the order of the prize kinds.
    private static int[] Balances(User user) => [user.moneys, user.secondoryMoneys, user.collectedKeys];

    private static (string Coins, string Rubies) Counters(int[] balances) => (balances[0].ToString(), balances[1].ToString());

    private static (string Coins, string Rubies) Counters(User user) => (user.UIManager!.coinsText!.Text, user.UIManager.rubiesText!.Text);

    private static int Stored(int kind) => Prefs.GetInt(kind switch { 0 => "moneys", 1 => "secondoryMoneys", _ => "Keys" }, 0);

    // The sector whose picture is drawn nearest the pointer's tip.
    private static string SectorNearestThePointer(UIFortuneWheel wheel)
    {
        UiSystem.RefreshLayout();
        var tip = wheel.arrow!.PixelRect.Center;
        return wheel.wheel!.Transform.Children
            .Select(t => t.Find("Content/Icon"))
            .Where(icon => icon is not null)
            .MinBy(icon => System.Numerics.Vector2.Distance(icon!.GameObject.GetComponent<RectTransform>()!.PixelRect.Center, tip))!
            .Parent!.Parent!.GameObject.Name;
    }
}
