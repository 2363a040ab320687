using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Flow;
using Game.Services;
using Game.Tests.Doubles;

namespace Game.Tests.Screens;

/// <summary>
/// After a win the finish screen fades out while the next screen fades in: on every frame they are both
/// on screen, the screen coming in is drawn over the one going out, never under it.
/// </summary>
public class FinishGivesWayTests : ShippedGameTest
{
    private const float Visible = 0.01f;

    private readonly Finger finger = new();

    public FinishGivesWayTests()
    {
        UiSystem.PointerSource = finger;
    }

    [Theory]
    [InlineData("Interface/Roulette", 3, 0)]
    [InlineData("Interface/Lottery", 14, 0)]
    [InlineData("Interface/ChestRoom", 1, 3)]
    public void TheScreenAfterTheWinComesInOverTheFinishScreen(string screen, int stage, int keys)
    {
        Prefs.SetInt("Stage", stage);
        Prefs.SetInt("Keys", keys);
        ADManager.Sdk = PromptAds();
        GameContent.Start();
        Frames(660);
        finger.Tap(Centre("Interface/StartMenu/Play/Face"));
        Frames(40);
        User.instance!.Finish(true);
        HeadlessDriver.RunSeconds(2.6f);
        var finish = Find("Interface/Finish");
        Assert.True(Opacity(finish) > 0.9f, "the finish screen is not shown after the win");

        finger.Tap(Centre("Interface/Finish/Win/Next"));
        var next = Find(screen);
        int bothShown = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            Frames(1);
            if (Opacity(finish) < Visible || Opacity(next) < Visible) continue;
            bothShown++;
            Assert.True(DrawnBefore(finish, next), $"frame {frame} of the cross-fade: the finish screen (opacity {Opacity(finish):0.00}) is drawn over {screen} ({Opacity(next):0.00})");
        }
        Assert.True(bothShown > 0, $"{screen} never showed while the finish screen faded out");
        Assert.True(Opacity(finish) < Visible, "the finish screen did not fade out");
    }

    // The most opaque thing the screen draws, as the player sees it through its fades.
    private static float Opacity(GameObject screen) =>
        screen.ActiveInHierarchy ? screen.GetComponentsInChildren<Graphic>().Select(g => g.DrawColor.A).DefaultIfEmpty(0f).Max() : 0f;
}
