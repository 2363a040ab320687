/*
 * Plays the shipped game up to the start menu, buys upgrades by tapping the middle of their rows,
 * and compares the texts, badges, balance and stored preferences with what the purchase should
 * leave. Stored values are written before Start, so that the game comes up with them, while later
 * changes go through User.instance. Start runs the frames that bring the menu up, and Tap runs a
 * few more so that its effect can be seen.
 */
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

/// <summary>The start screen's upgrade rows in the shipped game scene, bought through the finger.</summary>
public class UpgradesScenarioTests : ShippedGameTest
{
    private const string Rows = "Interface/StartMenu/Upgrades";

    private readonly ScriptedPointer finger = new();

    public UpgradesScenarioTests()
    {
        Pointer.Use(finger);
        UiSystem.PointerSource = new FingerOnInterface();
        ADManager.Sdk = new TestAdNetwork();
    }

    [Fact]
    public void ALevelBoughtCostsItsPriceOnceAndStaysBoughtAfterARestart()
    {
        // 250 covers each of the prices 100, 150 and 200 taken alone, so all three badges are lit
        // at first.
        Prefs.SetInt("moneys", 250);
        var rows = Start();
        Assert.Equal(["100", "150", "200"], rows.upgradeValue.Select(l => l.Text));
        Assert.Equal(["关卡 1", "关卡 1", "+$0/min"], rows.levelText.Select(l => l.Text));
        Assert.Equal([true, true, true], rows.notifications.Select(b => b.ActiveSelf));

        Tap(Rows + "/U2");
        // 250 − 200 leaves 50: nothing else can be bought now, and the rows say so at once.
        Assert.Equal(50, User.instance!.moneys);
        Assert.Equal("+$2/min", rows.levelText[2].Text);
        Assert.Equal("400", rows.upgradeValue[2].Text);
        Assert.Equal([false, false, false], rows.notifications.Select(b => b.ActiveSelf));
        Assert.False(rows.upgradeButton[0].button!.IsInteractable());
        // Row 0 costs 100 and only 50 is left, so a tap on its disabled button must change
        // nothing.
        Tap(Rows + "/U0");
        Assert.Equal(50, User.instance.moneys);

        // Reopening the store on the same folder makes the next reads depend on what was really
        // saved.
        Prefs.Close();
        Prefs.Open(dataDir);
        Assert.Equal(50, Prefs.GetInt("moneys"));
        Assert.Equal(1, Prefs.GetInt(User.UpgradeLevelKey + "OfflineEarnings"));
        User.instance.Restart();
        Frames(200);
        Assert.Equal(2f, User.instance.GetUpgrade(2)!.GetUpgradeValue());
        // The rows are looked up again because the restart reloads the scene that the earlier ones
        // belonged to.
        Assert.Equal("+$2/min", Find().levelText[2].Text);
        // The designers' asset is untouched: the level lives in the profile only.
        Assert.Equal(0, Engine.Core.Assets.Load<Game.Economy.Upgrade>("Data/Upgrades/OfflineEarnings").currentLevel);
    }

    [Fact]
    public void RowsFollowTheBalanceWhenItChangesElsewhere()
    {
        var rows = Start();
        Assert.False(rows.notifications[0].ActiveSelf);

        // Exactly the price of row 0, so an equal balance has to be enough, while row 1 at 150
        // stays unlit.
        User.instance!.moneys = 100;
        Frames(2);

        Assert.True(rows.notifications[0].ActiveSelf);
        Assert.True(rows.upgradeButton[0].button!.IsInteractable());
        Assert.False(rows.notifications[1].ActiveSelf);
    }

    [Fact]
    public void TheFirstUpgradeAddsItsValueToTheCoinsOfAKill()
    {
        Prefs.SetInt(User.UpgradeLevelKey + "KillReward", 3);
        Start();

        Assert.Equal(UIFinish.CoinsPerKill + 3, UIFinish.CoinsPerKillWithUpgrade());
    }

    private UpgradesUI Start()
    {
        GameContent.Start();
        Frames(600);
        return Find();
    }

    private static UpgradesUI Find() => Engine.Core.SceneManager.ActiveScene.FindFirst<UpgradesUI>(true)!;

    private void Tap(string path)
    {
        finger.Tap(Centre(path));
        Frames(3);
    }
}
