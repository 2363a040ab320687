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

/// <summary>
/// The chest room of the shipped game scene, reached from the start screen and played through its
/// buttons and chests with a finger. Test ads load at once and run one second.
/// </summary>
public class ChestRoomScreenTests : ShippedGameTest
{
    private readonly Finger finger = new();
    private TestAdNetwork network = null!;

    public ChestRoomScreenTests()
    {
        UiSystem.PointerSource = finger;
    }

    [Fact]
    public void TheStartScreenChestButtonOpensTheRoomAndThreeChestsSpendTheKeysAndPaySavedRubies()
    {
        var (user, room) = OpenRoom();
        Assert.Equal(UIChestRoom.ChestCount, room.chests.Count);
        Assert.Equal(UIChestRoom.KeysPerSet, room.collectedKeys);
        Assert.Equal(1f, room.chestRoomGroup!.Alpha);
        // The nine chests stand apart, three by three.
        UiSystem.RefreshLayout();
        var centres = room.chests.Select(c => c.GetComponent<RectTransform>()!.PixelRect.Center).ToList();
        Assert.Equal(3, centres.Select(c => MathF.Round(c.X)).Distinct().Count());
        Assert.Equal(3, centres.Select(c => MathF.Round(c.Y)).Distinct().Count());
        // The best prize on show is a knife the player does not have yet.
        Assert.False(room.bestTreasure!.unlocked);
        Assert.True(room.bestTreasureIcon!.GameObject.ActiveSelf);
        Assert.False(room.bestRubies!.GameObject.ActiveSelf);

        foreach (int i in new[] { 0, 4, 8 })
        {
            Tap(room.chests[i]);
            Frames(3);
            Assert.True(room.chests[i].isDone);
        }
        Assert.Equal(0, room.collectedKeys);
        // Once the keys are gone a fourth chest stays shut.
        Tap(room.chests[1]);
        Frames(3);
        Assert.False(room.chests[1].isDone);

        // Below nine stages the third key finds the best prize; the other two pay rubies two seconds after opening.
        Assert.True(room.bestRewardDone);
        Assert.Null(room.chests[8].chestTreasure);
        int paid = room.chests[0].chestTreasure!.count + room.chests[4].chestTreasure!.count;
        Assert.True(paid > 0);
        HeadlessDriver.RunSeconds(3.5f);
        Assert.Equal(paid, user.secondoryMoneys);
        Assert.Equal(0f, room.keysIcons[0].Transform.GetChild(0).LocalScale.X, 3);

        // The decline text shows three seconds after the offer; closing saves what the room paid.
        HeadlessDriver.RunSeconds(3.5f);
        // The ruby display has counted up to the new balance.
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), User.instance!.UIManager!.rubiesText!.Text);
        Tap(room.noThanksText!);
        Frames(3);
        Assert.Equal(0, room.collectedKeys);
        Prefs.Close();
        Prefs.Open(dataDir);
        Assert.Equal(paid, Prefs.GetInt("secondoryMoneys", 0));
    }

    // A player who wears a knife won earlier opens the room: the best prize is a knife not yet in hand,
    // and the third key puts it in hand in place of the worn one; with every plain knife owned the rubies are the best prize.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBestPrizeIsAKnifeTheyDoNotOwnAndWithNoneLeftTheRubiesAre(bool ownsEveryPlainKnife)
    {
        Prefs.SetString("ShopData_common", "default,hunter,");
        Prefs.SetString("SelectedShopSkin_common", "hunter");
        var (_, room) = OpenRoom(() =>
        {
            if (!ownsEveryPlainKnife) return;
            foreach (var item in UIShop.CurrentCatalogue!.CategoryItems(0))
            {
                if (item.IsAvailableToBuy()) item.unlocked = true;
            }
        });
        var catalogue = UIShop.CurrentCatalogue!;
        Assert.Equal("hunter", catalogue.selectedItemObject!.GetName());

        if (ownsEveryPlainKnife)
        {
            Assert.Null(room.bestTreasure);
            Assert.False(room.bestTreasureIcon!.GameObject.ActiveSelf);
            Assert.True(room.bestRubies!.GameObject.ActiveSelf);
        }
        else
        {
            var prize = room.bestTreasure!;
            Assert.DoesNotContain(prize.GetName(), new[] { "default", "hunter" });
            Assert.False(prize.unlocked);
            Assert.True(room.bestTreasureIcon!.GameObject.ActiveSelf);
        }

        foreach (int i in new[] { 0, 4, 8 })
        {
            Tap(room.chests[i]);
            Frames(3);
        }
        HeadlessDriver.RunSeconds(3.5f);
        if (ownsEveryPlainKnife)
        {
            Assert.False(room.bestRewardDone);
            Assert.Equal("hunter", catalogue.selectedItemObject!.GetName());
            return;
        }
        Assert.True(room.bestRewardDone);
        Assert.True(room.bestTreasure!.unlocked);
        Assert.Same(room.bestTreasure, catalogue.selectedItemObject);
        Prefs.Close();
        Prefs.Open(dataDir);
        Assert.Equal(room.bestTreasure.GetName(), Prefs.GetString("SelectedShopSkin_common"));
        Assert.StartsWith("default,hunter,", Prefs.GetString("ShopData_common"));
    }

    // The room has a backdrop of its own: nothing of the start screen shows through it, and a tap
    // on the room never reaches a start-screen button under it.
    [Fact]
    public void TheRoomCoversTheStartScreenAndItsButtonsTakeNoTap()
    {
        var (user, room) = OpenRoom();
        UiSystem.RefreshLayout();
        foreach (var path in new[] { "Interface/StartMenu/Play/Face", "Interface/StartMenu/Settings", "Interface/StartMenu/League", "Interface/StartMenu/Name/Field" })
        {
            var top = UiEvents.Raycast(Centre(path));
            Assert.True(top is not null && top.Transform.IsChildOf(room.Transform), $"{path} lies under {top?.GameObject.Name ?? "nothing"}, not under the room");
        }

        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(30);
        Assert.False(user.gameIsRunning, "the play button under the room started a run");
        Assert.True(room.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheMoreKeysButtonGivesThreeKeysAfterTheRewardedAdAndTheCloseButtonFiresTheCloseList()
    {
        var (user, room) = OpenRoom();
        int closed = 0;
        room.onChestRoomClose.Add(() => closed++);
        // Before the keys run out the decline text is invisible and ignores taps.
        Tap(room.noThanksText!);
        Frames(3);
        Assert.True(room.GameObject.ActiveSelf);
        Assert.Equal(0, closed);

        for (int i = 0; i < 3; i++)
        {
            Tap(room.chests[i]);
            Frames(3);
        }
        // The offer grows in 2.5 s after the last key and starts its shine; the best prize's popup,
        // won by the third key, is gone by 4.3 s.
        HeadlessDriver.RunSeconds(4.6f);
        Assert.False(room.treasurePopupGroup!.GameObject.ActiveSelf);
        var more = room.GetKeyAD!;
        Assert.True(more.isPlaying);
        Assert.Equal(1f, more.Transform.LocalScale.X, 2);

        Tap(more);
        Frames(2);
        Assert.True(network.IsShowingAd);
        Assert.Equal(0, room.collectedKeys);
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 180));
        Frames(2);
        Assert.Equal(UIChestRoom.KeysPerSet, room.collectedKeys);
        Assert.Equal(1, room.attempt);
        Assert.False(more.isPlaying);

        // The second set opens chests too, then the decline closes the room with its list fired once.
        Tap(room.chests[3]);
        Frames(3);
        Assert.True(room.chests[3].isDone);
        Assert.Equal(2, room.collectedKeys);
        Tap(room.chests[4]);
        Tap(room.chests[5]);
        Frames(6);
        HeadlessDriver.RunSeconds(6f);
        Tap(room.noThanksText!);
        Frames(3);
        Assert.Equal(1, closed);
        Assert.Equal(0, user.collectedKeys);
        HeadlessDriver.RunSeconds(1.5f);
        Assert.False(room.GameObject.ActiveSelf);
        Assert.True(User.instance!.UIManager!.startMenu!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void RubiesAChestHasPaidAreKeptWhenTheGameStopsBeforeTheRoomCloses()
    {
        var (_, room) = OpenRoom();
        Tap(room.chests[0]);
        Frames(3);
        HeadlessDriver.RunSeconds(2.5f);
        int paid = room.chests[0].chestTreasure!.count;

        Prefs.Close();
        Prefs.Open(dataDir);
        Assert.Equal(paid, Prefs.GetInt("secondoryMoneys", 0));
        Assert.Equal(UIChestRoom.KeysPerSet - 1, Prefs.GetInt("Keys", -1));
    }

    [Fact]
    public void WithoutKeysTheStartScreenHasNoWayIntoTheRoom()
    {
        network = PromptAds();
        ADManager.Sdk = network;
        GameContent.Start();
        Frames(660);
        var button = User.instance!.UIManager!.chestRoomButton!;
        Assert.False(button.ActiveInHierarchy);
        finger.Tap(Centre("Interface/StartMenu/Chests"));
        Frames(3);
        Assert.False(SceneManager.ActiveScene.FindFirst<UIChestRoom>(true)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APlayerWhoPicksUpTheThirdKeyMeetsTheRoomAfterTheWinAndGoesOnToTheNextLevel()
    {
        Prefs.SetInt("Keys", 2);
        network = PromptAds();
        ADManager.Sdk = network;
        GameContent.Start();
        Frames(660);
        var user = User.instance!;
        Assert.False(User.instance!.UIManager!.chestRoomButton!.ActiveInHierarchy);
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);

        // A key lies where the hero stands: passing through it collects it, with its popup.
        GameObject.Instantiate(Template.Load("Props/Key"), user.player!.Transform.Position + new System.Numerics.Vector3(0f, 0.8f, 0f), System.Numerics.Quaternion.Identity);
        Frames(3);
        Assert.Equal(3, user.collectedKeys);
        Assert.Equal("+1", SceneManager.ActiveScene.FindRoot("Interface")!.Transform.Find("Popups/KeyPickup/Amount")!.GameObject.GetComponent<Label>()!.Text);

        user.Finish(true);
        HeadlessDriver.RunSeconds(2.6f);
        finger.Tap(Centre("Interface/Finish/Win/Next"));
        Frames(3);
        var room = SceneManager.ActiveScene.FindFirst<UIChestRoom>(true)!;
        Assert.True(room.GameObject.ActiveSelf);
        HeadlessDriver.RunSeconds(1.6f);
        foreach (var chest in room.chests.Take(UIChestRoom.KeysPerSet))
        {
            Tap(chest);
            Frames(3);
        }
        Assert.Equal(0, user.collectedKeys);
        HeadlessDriver.RunSeconds(9f);
        Tap(room.noThanksText!);
        Frames(3);
        HeadlessDriver.RunSeconds(1.5f);
        Assert.False(room.GameObject.ActiveSelf);
        // Past the room the interstitial and the next level follow.
        Assert.True(HeadlessDriver.RunUntil(() => !network.IsShowingAd, 300));
        Frames(150);
        Assert.NotSame(user, User.instance);
        Assert.Equal(1, User.instance!.currentStage);
        Assert.Equal(0, Prefs.GetInt("Keys", -1));
        Assert.False(User.instance!.UIManager!.chestRoomButton!.ActiveInHierarchy);
    }

    private (User User, UIChestRoom Room) OpenRoom(Action? beforeOpening = null)
    {
        Prefs.SetInt("Keys", UIChestRoom.KeysPerSet);
        network = PromptAds();
        ADManager.Sdk = network;
        GameContent.Start();
        Frames(660);
        var room = SceneManager.ActiveScene.FindFirst<UIChestRoom>(true)!;
        Assert.False(room.GameObject.ActiveSelf);
        beforeOpening?.Invoke();

        finger.Tap(Centre("Interface/StartMenu/Chests"));
        Frames(3);
        Assert.True(room.GameObject.ActiveSelf);
        // Chests ignore presses until the room has been open 1.5 s.
        Tap(room.chests[0]);
        Frames(3);
        Assert.False(room.chests[0].isDone);
        HeadlessDriver.RunSeconds(1.6f);
        Assert.True(room.ready);
        return (User.instance!, room);
    }

    private void Tap(Component control) => finger.Tap(Centre(control));
}
