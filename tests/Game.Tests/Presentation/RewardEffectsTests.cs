/*
 * Checks two reward effects over time: coins that fly from a reward to a counter, and the pickup
 * label that sums quick gains. Widgets are built by hand, and headless seconds are run between the
 * checks to see each effect in progress and finished.
 */
using Engine.Core;
using Engine.Time;
using Engine.Ui;
using Game.Presentation;
using Game.Tests.Economy;
using Game.Tests.Screens;

namespace Game.Tests.Presentation;

public class RewardEffectsTests : GameTest
{
    /// <summary>
    /// The interface system has to be installed before a test builds its widgets.
    /// </summary>
    public RewardEffectsTests() => UiSystem.Install();

    /// <summary>
    /// The cases sit on the edges of the steps: 39 coins still give 10 icons and 40 give 15; 499
    /// give 15 and 500 give 25.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(39, 10)]
    [InlineData(40, 15)]
    [InlineData(499, 15)]
    [InlineData(500, 25)]
    public void ACoinFlightShowsAllCoinsUpToNineThenTenFifteenOrTwentyFiveIcons(int coins, int icons)
    {
        var canvas = ScreenFixture.Make<Canvas>("Canvas");
        var effects = ScreenFixture.Make<UIEffects>("Effects", canvas.Transform);
        var coin = ScreenFixture.Make<Image>("Coin", effects.Transform);
        // The template coin is switched off so that only its copies are seen.
        coin.GameObject.SetActive(false);
        effects.UICoin = coin;
        var from = ScreenFixture.Make<Image>("Reward", canvas.Transform).RectTransform;
        var to = ScreenFixture.Make<Image>("Counter", canvas.Transform).RectTransform;

        effects.FlyCoins(from, to, coins, 1f, null, 0.1f, null, 0f, 0f);
        HeadlessDriver.RunSeconds(0.5f);

        Assert.Equal(icons, UIEffects.IconCount(coins));
        Assert.Equal(icons, Flying(effects));
        HeadlessDriver.RunSeconds(1.5f);
        // Each icon goes when it lands.
        Assert.Equal(0, Flying(effects));
    }

    [Fact]
    public void QuickCoinPickupsAddUpAndOneAfterTheLabelHasFadedStartsAgain()
    {
        var popups = ScreenFixture.Make<UIPopups>("Popups");
        popups.coinsPickup = ScreenFixture.Make<FadeGroup>("Pickup", popups.Transform);
        var label = ScreenFixture.Make<Label>("Amount", popups.coinsPickup.Transform);

        popups.CoinPickup(5);
        Assert.Equal("+5", label.Text);
        HeadlessDriver.RunSeconds(0.6f);
        // This pickup comes while the label is still up, so 5 + 5 shows as "+10".
        popups.CoinPickup(5);
        Assert.Equal("+10", label.Text);
        HeadlessDriver.RunSeconds(1.4f);
        // A fully faded label ends the running sum, which is why the next pickup reads "+5" and
        // not "+15".
        Assert.Equal(0f, popups.coinsPickup.Alpha);

        popups.CoinPickup(5);
        Assert.Equal("+5", label.Text);
    }

    /// <summary>
    /// Leaves out the template and counts active images only, so an icon is gone whether it was
    /// destroyed or switched off.
    /// </summary>
    private static int Flying(UIEffects effects) =>
        effects.GetComponentsInChildren<Image>().Count(i => i != effects.UICoin && i.GameObject.ActiveSelf);
}
