using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Screens;

/// <summary>
/// The twentieth win earns a stage knife and is due both the lucky box (every fourth win) and the lucky draw
/// (every fifth), and a player holding three keys goes on to the chest room: one screen after the other, each
/// on top where the finger lands, each paying what it shows, and then the next level.
/// </summary>
public class PrizeChainScenarioTests : ShippedGameTest
{
    private readonly Finger finger = new();

    public PrizeChainScenarioTests()
    {
        UiSystem.PointerSource = finger;
    }

    [Fact]
    public void TheTwentiethWinLeadsThroughTheKnifeUnlockTheLuckyBoxTheLuckyDrawAndTheChestRoomToTheNextLevel()
    {
        Prefs.SetInt("Stage", 19);
        Prefs.SetInt("Keys", UIChestRoom.KeysPerSet);
        var network = PromptAds();
        ADManager.Sdk = network;
        GameContent.Start();
        Frames(660);
        var user = User.instance!;
        var roulette = SceneManager.ActiveScene.FindFirst<UIRoulette>(true)!;
        var lottery = SceneManager.ActiveScene.FindFirst<UILottery>(true)!;
        var room = SceneManager.ActiveScene.FindFirst<UIChestRoom>(true)!;
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);
        user.Finish(true);

        // The win fills the bar to the next stage knife first: its unlock screen, declined, leads on to the prizes.
        var skinScreen = SceneManager.ActiveScene.FindFirst<UIExposedGift>(true)!;
        Assert.True(HeadlessDriver.RunUntil(() => skinScreen.GameObject.ActiveSelf, 300), "the knife earned at the twentieth level is not offered");
        HeadlessDriver.RunSeconds(3.5f);
        Assert.True(OnTop(Centre("Interface/SkinUnlock/Buttons/NoThanks"), skinScreen), "the unlock screen's decline is covered");
        finger.Tap(Centre("Interface/SkinUnlock/Buttons/NoThanks"));

        // The lucky box comes next, alone: a tap opens it, the reel stops on the prize, Collect pays the amount shown.
        Assert.True(HeadlessDriver.RunUntil(() => roulette.GameObject.ActiveSelf, 120));
        Assert.False(lottery.GameObject.ActiveSelf || room.GameObject.ActiveSelf, "a later screen opened with the lucky box");
        HeadlessDriver.RunSeconds(0.5f);
        Assert.True(OnTop(Centre("Interface/Roulette/LuckyBox/Open"), roulette), "the lucky box's open control is not where the finger lands");
        var kind = UIRoulette.KindOf(roulette.treasureWin!)!.Value;
        int before = Balance(user, kind);
        finger.Tap(Centre("Interface/Roulette/LuckyBox/Open"));
        Assert.True(HeadlessDriver.RunUntil(() => roulette.treasureFrame!.GameObject.ActiveSelf, 60 * 10));
        HeadlessDriver.RunSeconds(2.6f);
        Assert.True(roulette.treasureAmount!.DrawColor.A > 0.5f, "the lucky box's prize amount is not shown");
        Assert.Equal("+" + roulette.treasureValue.ToString(CultureInfo.InvariantCulture), roulette.treasureAmount!.Text);
        Assert.True(OnTop(Centre("Interface/Roulette/Prize/Collect"), roulette), "the lucky box's collect control is covered");
        finger.Tap(Centre("Interface/Roulette/Prize/Collect"));
        Frames(3);
        Assert.Equal(before + roulette.treasureValue, Balance(user, kind));

        // The lucky draw follows once the box has gone; a watched advertisement wins a locked skin, which the player now wears.
        Assert.True(HeadlessDriver.RunUntil(() => lottery.GameObject.ActiveSelf, 120));
        Assert.False(roulette.GameObject.ActiveSelf);
        HeadlessDriver.RunSeconds(1.5f);
        Assert.True(OnTop(Centre("Interface/Lottery/Buttons/Watch"), lottery), "the lucky draw's watch control is covered");
        finger.Tap(Centre("Interface/Lottery/Buttons/Watch"));
        Assert.True(HeadlessDriver.RunUntil(() => lottery.IsDrawing, 300));
        var skin = lottery.wonSkin!;
        Assert.True(skin.unlocked);
        Assert.True(HeadlessDriver.RunUntil(() => lottery.prizeName!.DrawColor.A > 0.5f, 600), "the won skin's name never showed");
        Assert.Equal(skin.GetTitle(), lottery.prizeName!.Text);
        Assert.True(HeadlessDriver.RunUntil(() => !lottery.GameObject.ActiveSelf, 600));
        Assert.Equal(1f, Clock.TimeScale);

        // The chest room comes last: the three keys open three chests, and "no thanks" closes it.
        Assert.True(HeadlessDriver.RunUntil(() => room.GameObject.ActiveSelf, 120));
        int keys = user.collectedKeys;
        HeadlessDriver.RunSeconds(2f);
        foreach (int i in new[] { 0, 4, 8 })
        {
            Assert.True(OnTop(Centre(room.chests[i]), room), $"chest {i} is covered");
            finger.Tap(Centre(room.chests[i]));
            Frames(3);
            Assert.True(room.chests[i].isDone, $"chest {i} did not open");
        }
        Assert.Equal(0, room.collectedKeys);
        HeadlessDriver.RunSeconds(7f);
        finger.Tap(Centre(room.noThanksText!));
        Frames(3);

        // Past the interstitial, the next level's start screen: one set of keys spent, the skin won in the draw still worn.
        // Frames that let the next scene's load finish, however long the machine takes to read it.
        Frames(400);
        Assert.False(network.IsShowingAd);
        Assert.NotSame(user, User.instance);
        Assert.Equal(20, User.instance!.currentStage);
        Assert.True(OnTop(Centre("Interface/StartMenu/Play/Face"), Find("Interface/StartMenu").GetComponent<FadeGroup>()!), "the next level's play control is covered");
        Assert.Equal(keys - UIChestRoom.KeysPerSet, User.instance.collectedKeys);
        Assert.Equal(skin.GetName(), UIShop.CurrentCatalogue!.selectedItemObject?.GetName());
    }

    private static int Balance(User user, PrizeKind kind) => kind switch
    {
        PrizeKind.Coins => user.moneys,
        PrizeKind.Rubies => user.secondoryMoneys,
        _ => user.collectedKeys,
    };

    // Whether a tap at the pixel lands inside the screen expected on top there.
    private static bool OnTop(Vector2 pixel, Component screen) => UiEvents.Raycast(pixel) is { } top && top.Transform.IsChildOf(screen.Transform);
}
