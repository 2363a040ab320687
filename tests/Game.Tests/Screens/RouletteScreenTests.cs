/*
 * Plays one full pass through the lucky box: a stored stage brings the fourth win, the win screen
 * leads to the box, and the prize is drawn, shown, collected and followed by an advertisement and
 * the next level. The test taps the scene's own buttons through a Finger set as the pointer source
 * and steps headless time between taps so that each animation can finish. The prize is random, so
 * balance and amount are read from the drawn treasure instead of being fixed.
 */
using Engine.Core;
using Engine.Sdk;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The lucky box of the shipped scene, met after every fourth win and played through its buttons.</summary>
public class RouletteScreenTests : ShippedGameTest
{
    private readonly Finger finger = new();

    public RouletteScreenTests()
    {
        UiSystem.PointerSource = finger;
    }

    [Fact]
    public void TheFourthWinOpensTheBoxWhoseCollectPaysTheShownAmountOnceAndLeadsToTheNextLevel()
    {
        // Stages count from zero: 3 is the fourth level, so winning it is the fourth win and the
        // next level has index 4.
        Prefs.SetInt("Stage", 3);
        var network = PromptAds();
        ADManager.Sdk = network;
        GameContent.Start();
        Frames(660);
        var user = User.instance!;
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);
        user.Finish(true);
        HeadlessDriver.RunSeconds(2.6f);
        finger.Tap(Centre("Interface/Finish/Win/Next"));
        Frames(3);

        var roulette = SceneManager.ActiveScene.FindFirst<UIRoulette>(true)!;
        Assert.True(roulette.GameObject.ActiveSelf);
        var prize = roulette.treasureWin!;
        var kind = UIRoulette.KindOf(prize)!.Value;
        // The prize decides which balance must grow: coins, rubies or, for the remaining kind,
        // keys. It is read before the box is opened, so the later difference is the prize alone.
        int Balance() => kind switch { PrizeKind.Coins => user.moneys, PrizeKind.Rubies => user.secondoryMoneys, _ => user.collectedKeys };
        int before = Balance();
        HeadlessDriver.RunSeconds(0.5f);
        finger.Tap(Centre("Interface/Roulette/LuckyBox/Open"));
        Frames(3);
        // RunUntil gives up after 600 frames and returns false, so a reel that never ends fails
        // here instead of hanging the test.
        Assert.True(HeadlessDriver.RunUntil(() => roulette.treasureFrame!.GameObject.ActiveSelf, 60 * 10));

        // The reel stopped with the prize's own cell in its window, and the amount shown is the one drawn.
        UiSystem.RefreshLayout();
        var reel = SceneManager.ActiveScene.FindRoot("Interface")!.Transform.Find("Roulette/Reel")!;
        var window = reel.Find("Window")!.GameObject.GetComponent<RectTransform>()!.PixelRect;
        var winning = roulette.Roulette!.Transform.Find("Win Slot")!.GameObject.GetComponent<RectTransform>()!.PixelRect;
        // Both rectangles are in pixels, and the winning cell may stand at most two pixels from
        // the window's middle.
        Assert.InRange(winning.Center.Y, window.Center.Y - 2f, window.Center.Y + 2f);
        Assert.Equal("+" + roulette.treasureValue, roulette.treasureAmount!.Text);
        // Then the reel makes way: nothing of it shows behind the prize.
        HeadlessDriver.RunSeconds(2.6f);
        Assert.False(reel.GameObject.ActiveInHierarchy);
        finger.Tap(Centre("Interface/Roulette/Prize/Collect"));
        Frames(3);
        // The second tap comes while the screen is still closing and must not pay the prize again.
        finger.Tap(Centre("Interface/Roulette/Prize/Collect"));
        Frames(3);
        Assert.Equal(before + roulette.treasureValue, Balance());
        HeadlessDriver.RunSeconds(0.6f);
        Assert.False(roulette.GameObject.ActiveSelf);

        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 300));
        Frames(150);
        // A different User instance shows that the scene was really replaced, not just that the
        // box was closed.
        Assert.NotSame(user, User.instance);
        Assert.Equal(4, User.instance!.currentStage);
    }
}
