/*
 * Plays a run from the start menu, switches on fever mode, wins, and checks the fever banner
 * against the prize screen that follows. The test drives the shipped interface through a simulated
 * finger, and the saved stage decides which prize screen comes up.
 */
using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Screens;

/// <summary>
/// The fever banner belongs to the run: a run won in fever mode leaves it behind the prize screens
/// that follow, as the rest of the in-game display is.
/// </summary>
public class FeverUnderScreensTests : ShippedGameTest
{
    private readonly Finger finger = new();

    public FeverUnderScreensTests()
    {
        UiSystem.PointerSource = finger;
    }

    /// <summary>
    /// The last value tells whether the screen waits for the Next button on the finish screen. The
    /// skin unlock comes up without that tap.
    /// </summary>
    [Theory]
    [InlineData("Interface/Roulette", 3, true)]
    [InlineData("Interface/Lottery", 14, true)]
    [InlineData("Interface/SkinUnlock", 4, false)]
    public void AWinInFeverModeLeavesTheBannerUnseenBehindThePrizeScreen(string screen, int stage, bool openedByNext)
    {
        // Stored before the game starts, so the run begins at the stage that leads to the wanted
        // screen.
        Prefs.SetInt("Stage", stage);
        ADManager.Sdk = PromptAds();
        GameContent.Start();
        Frames(660);
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);
        var user = User.instance!;
        ((Player)user.player!).FeverMode(6f, false);
        Frames(30);
        var fever = ((UIPopups)user.UIManager!.popupsModule!).feverModeGroup!.GameObject;
        var banner = fever.GetComponentInChildren<Label>()!;
        // Without this check the test would pass for a banner that never appeared.
        Assert.True(banner.DrawColor.A > 0.9f, $"the fever banner is not shown during the run ({banner.DrawColor.A})");

        user.Finish(true);
        HeadlessDriver.RunSeconds(2.6f);
        if (openedByNext)
        {
            finger.Tap(Centre("Interface/Finish/Win/Next"));
            Frames(3);
        }
        HeadlessDriver.RunSeconds(1f);

        var opened = Find(screen);
        Assert.True(opened.ActiveInHierarchy, screen + " did not open");
        // Either an inactive banner or a nearly transparent one will do, while the draw order
        // below must hold in both cases.
        Assert.True(!banner.GameObject.ActiveInHierarchy || banner.DrawColor.A < 0.01f, $"the fever banner shows over {screen} at opacity {banner.DrawColor.A}");
        Assert.True(DrawnBefore(fever, opened), $"the fever banner is drawn over {screen}");
    }
}
