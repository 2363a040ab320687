/*
 * Plays the lucky draw in the full game, from the win that brings it up to the screen's closing,
 * with advertisements that are watched, missing or failing. WinTheFifteenthLevel prepares the
 * stored stage and the advertisement network, starts the game, wins through the interface and
 * hands back the draw screen. The tests then tap its buttons, let frames run and check the screen,
 * the skin catalogue, the analytics events and the clock. Much of that state is static, and the
 * stored stage and network have to be in place before the game starts.
 */
using System.Numerics;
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

/// <summary>The lucky draw of the shipped scene, met after every fifth win and played through its buttons.</summary>
public class LotteryScreenTests : ShippedGameTest
{
    private const string Watch = "Interface/Lottery/Buttons/Watch";
    private const string NoThanks = "Interface/Lottery/Buttons/NoThanks";

    /// <summary>
    /// These are the skins the draw can give here. A fresh profile has them all locked, and the
    /// tests count the prize and the remaining balls against this list.
    /// </summary>
    private static readonly string[] PlainCommonSkins = ["kitchen", "hunter", "cleaver", "dagger", "butterfly"];

    private readonly Finger finger = new();
    private readonly RecordingAnalytics analytics = new();

    public LotteryScreenTests()
    {
        // The finger replaces the interface's pointer, and the recorder keeps analytics events so
        // a test can look for the unlock event afterwards.
        UiSystem.PointerSource = finger;
        ADManager.Analytics = analytics;
    }

    [Fact]
    public void AWatchedAdvertisementGrantsOneOfTheTumblingBallsSkinsWhichTheNextLevelStillWears()
    {
        var lottery = WinTheFifteenthLevel(PromptAds());
        Assert.True(lottery.GameObject.ActiveSelf);
        HeadlessDriver.RunSeconds(1.5f);

        // Five balls, one for each plain skin still locked, tumbling inside the turning drum.
        var inPlay = lottery.balls.Where(b => b.ActiveInHierarchy).ToList();
        Assert.Equal(PlainCommonSkins.Order(), inPlay.Select(b => b.Name).Order());
        Assert.All(inPlay, b => Assert.Same(UIShop.CurrentCatalogue!.GetItem(b.Name), lottery.SkinOf(b)));
        var drum = lottery.sphere!.Transform.Position;
        // Distance is taken in the Y-Z plane alone, leaving X out, so a ball's place along that
        // axis does not count against the drum's radius.
        Assert.All(inPlay, b => Assert.InRange(Vector2.Distance(new(b.Transform.Position.Y, b.Transform.Position.Z), new(drum.Y, drum.Z)), 0f, 1.05f));
        // Positions are copied before the extra second. One ball moving more than 0.05 is enough,
        // since some may lie almost still at both moments.
        var before = inPlay.Select(b => b.Transform.Position).ToList();
        HeadlessDriver.RunSeconds(1f);
        Assert.Contains(inPlay, b => Vector3.Distance(b.Transform.Position, before[inPlay.IndexOf(b)]) > 0.05f);

        // "No thanks" is not there yet: a tap on it leaves the draw open.
        finger.Tap(Centre(NoThanks));
        Frames(3);
        Assert.False(lottery.IsClosing);

        finger.Tap(Centre(Watch));
        Assert.True(HeadlessDriver.RunUntil(() => lottery.IsDrawing, 300));
        // The prize is settled when the drawing starts, not when the animation ends: the skin is
        // already unlocked, selected and reported while the balls still move.
        var skin = lottery.wonSkin!;
        Assert.Contains(skin.GetName(), PlainCommonSkins);
        Assert.True(skin.unlocked);
        Assert.Same(skin, UIShop.CurrentCatalogue!.selectedItemObject);
        Assert.Single(analytics.Events, e => e.Name == "skin_unlock" && RecordingAnalytics.Map(e.Parameters).Contains(("unlock_type", "random_ads")));

        // The burst dips into slow motion, the winner comes to the front, and the game is at full speed once the screen has gone.
        float slowest = 1f;
        // The condition also does the measuring: it runs repeatedly while waiting, so the lowest
        // time scale is caught even though the dip is over by the time the screen closes.
        Assert.True(HeadlessDriver.RunUntil(() =>
        {
            slowest = Math.Min(slowest, Clock.TimeScale);
            return !lottery.GameObject.ActiveSelf;
        }, 600));
        Assert.InRange(slowest, 0.1f, 0.5f);
        Assert.InRange(Vector3.Distance(lottery.winnerPosition, lottery.treasureBall!.Transform.LocalPosition), 0f, 1e-3f);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(Clock.DefaultFixedDeltaTime, Clock.FixedDeltaTime);
        // One fewer locked skin than at the start shows that a single draw unlocked exactly one.
        Assert.Equal(PlainCommonSkins.Length - 1, PlainCommonSkins.Count(n => !UIShop.CurrentCatalogue!.GetItem(n)!.unlocked));

        // The old user object is kept to prove that the next level's scene really loaded: a
        // different instance must take its place, with the skin still unlocked and selected.
        var user = User.instance;
        Frames(400);
        Assert.NotSame(user, User.instance);
        Assert.Equal(15, User.instance!.currentStage);
        Assert.True(UIShop.CurrentCatalogue!.GetItem(skin.GetName())!.unlocked);
        Assert.Equal(skin.GetName(), UIShop.CurrentCatalogue.selectedItemObject?.GetName());
    }

    public static TheoryData<string, float, float> Refusals => new()
    {
        // No advertisement to show answers "no" at once: the draw closes with nothing won.
        { "none ready", 0f, 0f },
        // One that fails to display answers nothing: the offer stays until "no thanks" closes it.
        { "display fails", 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AnAdvertisementNotWatchedGrantsNothingAndClosesOnce(string _, float fill, float displayFailure)
    {
        // For the rewarded format the second number is the fill and the third the display failure,
        // the two values the cases vary. The seeded random source keeps the run repeatable.
        var network = new TestAdNetwork(new TestAdNetworkOptions
        {
            Interstitial = new TestAdFormatOptions(0f, 1f, 0f, 1f, 0f),
            Rewarded = new TestAdFormatOptions(0f, fill, displayFailure, 1f, 0f),
            Banner = new TestAdFormatOptions(0f, 1f, 0f, 0f, 30f),
        }, new Random(5));
        var lottery = WinTheFifteenthLevel(network);
        int closes = 0;
        lottery.onLotteryClose.Add(() => closes++);
        HeadlessDriver.RunSeconds(1f);
        finger.Tap(Centre(Watch));
        HeadlessDriver.RunSeconds(2f);
        // With no advertisement the draw closes by itself, so there is nothing to tap. After a
        // failed display it must still be open, and the further wait lets "no thanks" appear.
        if (fill > 0f)
        {
            Assert.True(lottery.GameObject.ActiveSelf);
            Assert.False(lottery.IsClosing);
            HeadlessDriver.RunSeconds(2.5f);
            finger.Tap(Centre(NoThanks));
            Frames(3);
            // The second tap arrives while the screen is closing and must not raise the close
            // event again.
            finger.Tap(Centre(NoThanks));
        }
        Assert.True(HeadlessDriver.RunUntil(() => !lottery.GameObject.ActiveSelf, 300));
        // The count is read two seconds after the screen has gone, so a late second close would be
        // noticed.
        HeadlessDriver.RunSeconds(2f);
        Assert.Equal(1, closes);
        Assert.Null(lottery.wonSkin);
        Assert.All(PlainCommonSkins, n => Assert.False(UIShop.CurrentCatalogue!.GetItem(n)!.unlocked));
        Assert.DoesNotContain(analytics.Events, e => e.Name == "skin_unlock");
    }

    /// <summary>
    /// The skins are granted before the win, because whether the draw is offered is decided on the
    /// way out of the win screen.
    /// </summary>
    [Fact]
    public void WithEveryPlainSkinOwnedTheDrawIsNotOfferedAndClosesAtOnceWhenSwitchedOn()
    {
        var lottery = WinTheFifteenthLevel(PromptAds(), catalogue =>
        {
            foreach (var name in PlainCommonSkins) catalogue.Grant(catalogue.GetItem(name)!, false, "test", save: false);
        });
        Assert.False(lottery.GameObject.ActiveSelf);
        Assert.False(lottery.IsOfferable);

        int closes = 0, after = 0;
        lottery.onLotteryClose.Add(() => closes++);
        // No frame runs between opening and checking: both the close event and the caller's
        // callback must come within the call, once each, or the flow waiting behind the draw would
        // hang.
        lottery.Open(() => after++);
        Assert.False(lottery.GameObject.ActiveSelf);
        Assert.Equal((1, 1), (closes, after));
        Assert.All(lottery.balls, b => Assert.False(b.ActiveInHierarchy));
    }

    [Fact]
    public void ASwitchedOffDrawMidBurstGivesTheTimeScaleBackAndKeepsThePrizeSaved()
    {
        var lottery = WinTheFifteenthLevel(PromptAds());
        HeadlessDriver.RunSeconds(1f);
        finger.Tap(Centre(Watch));
        // The wait ends inside the burst's slow motion. A scale of 0 is excluded, so a complete
        // stop of time is not mistaken for it.
        Assert.True(HeadlessDriver.RunUntil(() => Clock.TimeScale is > 0f and < 0.5f, 600));
        var skin = lottery.wonSkin!;

        // The scene going away mid-burst switches the screen off without its close.
        lottery.GameObject.SetActive(false);
        Frames(2);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(Clock.DefaultFixedDeltaTime, Clock.FixedDeltaTime);
        Assert.False(lottery.lottery!.ActiveSelf);
        // The prize must already be in the stored shop data, as this screen does not reach its
        // normal close.
        Assert.Contains(skin.GetName(), Prefs.GetString(ShopCatalogue.ShopDataKey + "common", ""));
    }

    // From a profile fourteen levels in, the fifteenth win and its continue control bring the draw up.
    private UILottery WinTheFifteenthLevel(TestAdNetwork network, Action<ShopCatalogue>? before = null)
    {
        // Fourteen stored stages make the coming win the fifteenth. It is a multiple of five,
        // which brings the draw, and not of four, so the lucky box does not come first.
        Prefs.SetInt("Stage", 14);
        ADManager.Sdk = network;
        GameContent.Start();
        Frames(660);
        // The catalogue exists once the game has started, and changes made here still come before
        // the win.
        before?.Invoke(UIShop.CurrentCatalogue!);
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);
        User.instance!.Finish(true);
        // The win screen needs this time before its continue control takes a tap.
        HeadlessDriver.RunSeconds(2.6f);
        finger.Tap(Centre("Interface/Finish/Win/Next"));
        Frames(3);
        // Inactive objects are included, because the draw stays switched off when there is nothing
        // left to win.
        return SceneManager.ActiveScene.FindFirst<UILottery>(true)!;
    }
}
