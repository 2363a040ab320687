/*
 * Checks how the chest room rolls its best prize, spends and stores keys, pays rubies and closes.
 * Most tests create a hub first, because the room works with the current user, then build an
 * active room through the Room helper and run the headless clock past the opening delay before
 * pressing chests. Randomness comes from FixedRoll, so a roll of 99 leaves the best prize to rules
 * other than luck. Assertions compare the room's own key count with the keys stored on the user,
 * which are separate values.
 */
using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Tests.Doubles;
using Game.Screens;

namespace Game.Tests.Screens;

public class ChestRoomTests : GameTest, IDisposable
{
    /// <summary>
    /// Created after GameTest's constructor has run and disposed before GameTest's Dispose, so the
    /// fixture lives inside the base class's setup.
    /// </summary>
    private readonly StageFixture assets;

    public ChestRoomTests()
    {
        assets = new();
        UiSystem.Install();
    }

    public override void Dispose()
    {
        assets.Dispose();
        base.Dispose();
    }

    /// <summary>A roll that always comes out at one number from 0 to 99.</summary>
    private sealed class FixedRoll(int value) : Random
    {
        /// <summary>
        /// Only a range ending at 100 gets the fixed value. Any other range gives its lower bound,
        /// so picks from other ranges are repeatable too. With value 99, Next(0, 100) is 99 and
        /// Next(0, 9) is 0.
        /// </summary>
        public override int Next(int minValue, int maxValue) => maxValue == 100 ? value : minValue;
    }

    /// <summary>
    /// The rows sit on the edges of the rule. In the first set a roll of 10 wins and 11 loses, in
    /// the second 50 wins and 51 loses, in the third even 99 wins, and attempt 3 never reaches a
    /// prize even with 0. The last key of the first set wins at stage 8 despite a roll of 99, but
    /// not at stage 9 or with two keys left.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 20, 10, true)]
    [InlineData(0, 3, 20, 11, false)]
    [InlineData(0, 1, 8, 99, true)]
    [InlineData(0, 1, 9, 99, false)]
    [InlineData(0, 2, 8, 99, false)]
    [InlineData(1, 3, 20, 50, true)]
    [InlineData(1, 1, 5, 51, false)]
    [InlineData(2, 3, 20, 99, true)]
    [InlineData(3, 1, 5, 0, false)]
    public void TheBestPrizeComesByKeySetAndAlwaysWithTheLastFirstKeyBelowNineStages(int attempt, int keysLeft, int stage, int roll, bool best)
    {
        var hub = Hub.Create(assets);
        hub.User.currentStage = stage;
        // The room stays dormant, so the roll is tested from these three fields and the user's
        // stage alone, with no chests or opening animation.
        var room = ScreenFixture.Dormant<UIChestRoom>("ChestRoom");
        room.random = new FixedRoll(roll);
        room.attempt = attempt;
        room.collectedKeys = keysLeft;

        Assert.Equal(best, room.RollBestPrize());
    }

    [Fact]
    public void BelowNineStagesTheThirdChestOfTheFirstSetGivesTheBestPrizeAndTheOthersRubies()
    {
        var hub = Hub.Create(assets);
        hub.User.currentStage = 3;
        // A roll of 99 loses by chance in the first set, so the prize of the third chest can come
        // only from the last-key rule.
        var room = Room(new FixedRoll(99));
        var best = BestPrize();
        HeadlessDriver.RunSeconds(1.6f);
        room.bestTreasure = best;

        int rubies = hub.User.secondoryMoneys;
        room.chests[0].OpenChest();
        room.chests[4].OpenChest();
        // Two chests are open and one key is left here, so this proves the prize was not handed
        // out early.
        Assert.False(room.bestRewardDone);
        room.chests[8].OpenChest();

        Assert.True(room.bestRewardDone);
        Assert.Same(room.chestTreasures[0], room.chests[0].chestTreasure);
        Assert.Null(room.chests[8].chestTreasure);
        Assert.Equal(0, room.collectedKeys);
        // The opened chests' rubies are paid two seconds after each opening.
        HeadlessDriver.RunSeconds(2.5f);
        // Two ordinary chests at 25 rubies each add 50. The third chest holds the best prize and
        // adds no rubies.
        Assert.Equal(rubies + 2 * 25, hub.User.secondoryMoneys);
    }

    [Fact]
    public void PressesBeforeTheRoomIsReadyOrOnAnOpenedChestDoNothing()
    {
        Hub.Create(assets);
        var room = Room(new FixedRoll(99));

        // No time has run since the room was activated, so the press must neither open the chest
        // nor cost a key.
        room.chests[0].OpenChest();
        Assert.False(room.chests[0].isDone);
        Assert.Equal(3, room.collectedKeys);

        HeadlessDriver.RunSeconds(1.6f);
        room.chests[0].OpenChest();
        // The second press hits a chest already done, so the count goes from 3 to 2 and not to 1.
        room.chests[0].OpenChest();
        Assert.True(room.chests[0].isDone);
        Assert.Equal(2, room.collectedKeys);
    }

    [Fact]
    public void ThreeMoreKeysComeForAnAdvertisementAndTheThirdSetClosesTheRoomWithItsKeysKept()
    {
        var hub = Hub.Create(assets);
        hub.User.currentStage = 20;
        var room = Room(new FixedRoll(99));
        int closed = 0;
        room.onChestRoomClose.Add(() => closed++);
        HeadlessDriver.RunSeconds(1.6f);

        for (int set = 0; set < 3; set++)
        {
            // The index set * 3 + k walks through chests 0 to 8, so no chest is pressed twice and
            // each press costs a key.
            for (int k = 0; k < 3; k++) room.chests[set * 3 + k].OpenChest();
            Assert.Equal(0, room.collectedKeys);
            HeadlessDriver.RunSeconds(3f);
            // No advertisement manager here: a rewarded ad grants at once.
            if (set < 2) room.AddKeys_Watch();
            Assert.Equal(set < 2 ? 3 : 0, room.collectedKeys);
        }
        // The attempt starts at 0 and rises with each of the two grants of keys, so the third set
        // is attempt 2.
        Assert.Equal(2, room.attempt);
        HeadlessDriver.RunSeconds(3f);
        Assert.Equal(1, closed);
        Assert.Equal(0, hub.User.collectedKeys);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void WithoutThreeStoredKeysTheRoomDoesNotOpenAndGivesNothing(int keys)
    {
        var hub = Hub.Create(assets);
        var room = Room(new FixedRoll(99), keys);
        int rubies = hub.User.secondoryMoneys;
        bool ledOn = false;
        // Room has already activated the object once. This call goes the way another screen would,
        // with a callback to continue from.
        room.Open(() => ledOn = true);
        HeadlessDriver.RunSeconds(1.6f);
        room.chests[0].OpenChest();
        HeadlessDriver.RunSeconds(2.5f);

        Assert.False(room.GameObject.ActiveSelf);
        Assert.False(room.chests[0].isDone);
        Assert.Equal(rubies, hub.User.secondoryMoneys);
        Assert.Equal(keys, hub.User.collectedKeys);
        // A screen that opened it goes on at once.
        Assert.True(ledOn);
    }

    /// <summary>
    /// The stored result is held minus opened, plus what is left of an advertised set. With 5 held
    /// and 3 opened, 2 stay. With 3 held, 3 opened and 1 more from the advertised three, 3 - 3 + 3
    /// - 1 = 2 stay.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 2)]
    [InlineData(3, 3, 0, 0)]
    [InlineData(5, 3, 0, 2)]
    [InlineData(3, 3, 1, 2)]
    public void TheFirstSetSpendsStoredKeysAndKeysLeftWhenTheRoomClosesStayStored(int held, int opened, int advertisedOpened, int stored)
    {
        var hub = Hub.Create(assets);
        hub.User.currentStage = 20;
        var room = Room(new FixedRoll(99), held);
        HeadlessDriver.RunSeconds(1.6f);
        for (int i = 0; i < opened; i++) room.chests[i].OpenChest();
        if (advertisedOpened > 0)
        {
            HeadlessDriver.RunSeconds(3f);
            room.AddKeys_Watch();
            for (int i = 0; i < advertisedOpened; i++) room.chests[opened + i].OpenChest();
        }
        room.CloseChestRoom();
        HeadlessDriver.RunSeconds(1.5f);

        Assert.False(room.GameObject.ActiveSelf);
        Assert.Equal(stored, hub.User.collectedKeys);
    }

    private static UIShopItem BestPrize() => new();

    /// <summary>
    /// Builds the room dormant, fills in its parts and activates it last, since activation creates
    /// the chests from the template. The user's keys must also be set before that, because they
    /// decide whether the room opens.
    /// </summary>
    private UIChestRoom Room(Random random, int keys = UIChestRoom.KeysPerSet)
    {
        assets.Write("Interface/Chest", """
            {"name": "Chest", "layer": "UI", "components": [{"type": "RectTransform"}, {"type": "UIChest", "goldText": {"ref": "Amount/Text"}}],
             "children": [{"name": "Amount", "layer": "UI", "components": [{"type": "RectTransform"}],
                           "children": [{"name": "Text", "layer": "UI", "components": [{"type": "RectTransform"}, {"type": "Label"}]}]}]}
            """);
        var room = ScreenFixture.Dormant<UIChestRoom>("ChestRoom");
        room.random = random;
        room.chestsGrid = ScreenFixture.Make<RectTransform>("Grid", room.Transform);
        room.chestTemplate = Template.Load("Interface/Chest");
        // With a single treasure in the list, each ordinary chest holds 25 rubies, which the
        // payout test relies on.
        room.chestTreasures = [new ChestTreasure { treasureName = "rubies", count = 25 }];
        for (int i = 0; i < 3; i++)
        {
            var key = ScreenFixture.Make<RectTransform>("Key" + i, room.Transform);
            ScreenFixture.Make<Image>("Filled", key.Transform);
            room.keysIcons.Add(key);
        }
        if (User.instance is { } user) user.collectedKeys = keys;
        room.GameObject.SetActive(true);
        // Holds with too few keys as well: the chests exist even when the room then refuses to
        // open.
        Assert.Equal(UIChestRoom.ChestCount, room.chests.Count);
        return room;
    }
}
