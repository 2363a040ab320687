/*
 * Tests which prizes the fortune wheel can draw, how often they win and where it stops, without
 * playing the spin. Prize and Wheel build a dormant wheel with a seeded random, so most draws
 * repeat from run to run. Draw returns a prize with its stop angle, and PrizeAt must lead from
 * that angle back to the same prize.
 */
using System.Numerics;
using Game.Economy;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The wheel's draw and its stops, on a wheel built from a small table of prizes.</summary>
public class FortuneWheelTests : GameTest
{
    /// <summary>
    /// With 6000 draws the standard deviation of a share near 0.75 is about 0.006, so the tolerance
    /// of 0.025 is more than four times that.
    /// </summary>
    private const int Draws = 6000;

    /// <summary>
    /// The expected share is the second weight over the sum of those not banned: 2 / 2.5 = 0.8.
    /// Rounding 0.5 up to 1 would give 2 / 3, well outside the tolerance.
    /// </summary>
    [Theory]
    // Weights as written: 0.5 is a quarter of 2, not rounded up to a whole entry.
    [InlineData(0.5f, 2f, "", 0.8)]
    [InlineData(1f, 3f, "", 0.75)]
    // A banned prize never wins, whatever its weight.
    [InlineData(1f, 100f, "Gold Coins B", 0.0)]
    [InlineData(100f, 1f, "Gold Coins A", 1.0)]
    public void TheSecondPrizeWinsItsShareOfTheDraws(float first, float second, string banned, double share)
    {
        var wheel = Wheel(Prize("Gold Coins A", first, 0f, 180f), Prize("Gold Coins B", second, 180f, 360f));
        wheel.banned = banned;

        int wins = Enumerable.Range(0, Draws).Count(_ => wheel.Draw().Prize == wheel.treasures[1]);

        Assert.InRange(wins / (double)Draws, share - 0.025, share + 0.025);
    }

    [Fact]
    public void EveryStopLiesInsideItsPrizesSectorClearOfThePegs()
    {
        var wheel = Wheel(Prize("Gold Coins", 1f, 0f, 45f), Prize("Ruby", 1f, 45f, 50f), Prize("Key", 1f, 50f, 360f));

        for (int i = 0; i < Draws; i++)
        {
            var (prize, stop) = wheel.Draw();
            // A narrow sector shrinks the margin. The 5 degree ruby sector allows at most 1.25 on
            // each side, which keeps a middle part to stop in.
            float margin = MathF.Min(wheel.stopMargin, prize.Width * 0.25f);
            Assert.InRange(stop, prize.angle.X + margin, prize.angle.Y - margin);
            // Adds zero to six whole turns, since PrizeAt has to give the same prize for an angle
            // beyond 360.
            Assert.Same(prize, wheel.PrizeAt(stop + 360f * (i % 7)));
        }
    }

    [Fact]
    public void PrizesThatPayNothingNeverWinAndAWheelWithoutOneIsNeitherShownNorOpened()
    {
        var open = new Engine.Core.GameObject("Open button");
        // Each prize fails for one reason: a name that pays nothing, a zero weight, a sector
        // without width, and a count of zero.
        var wheel = Wheel(Prize("Character", 5f, 0f, 120f), Prize("Gold Coins", 0f, 120f, 240f), Prize("Ruby", 3f, 240f, 240f), Prize("Key", 2f, 240f, 360f, count: 0));
        wheel.openButton = open;
        var overlay = ScreenFixture.Make<Engine.Ui.FadeGroup>("Overlay", wheel.Transform);
        overlay.GameObject.SetActive(false);
        wheel.fortuneWheelGroup = overlay;

        Assert.Empty(wheel.Pool());
        wheel.RefreshOpenButton();
        Assert.False(open.ActiveSelf);
        wheel.OpenWheelNotInstant();
        Assert.False(wheel.IsOpen);

        wheel.treasures.Add(Prize("Gold Coins 10", 1f, 0f, 10f));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal("Gold Coins 10", wheel.Draw().Prize.treasureName));
        wheel.RefreshOpenButton();
        Assert.True(open.ActiveSelf);
        wheel.OpenWheelNotInstant();
        Assert.True(wheel.IsOpen);
    }

    [Fact]
    public void TheWheelOfTheNextSceneDrawsAfreshNotTheLastOnesStopsAgain()
    {
        var prizes = new[] { Prize("Gold Coins", 1f, 0f, 180f), Prize("Ruby", 1f, 180f, 360f) };
        // Leaves random unset, unlike Wheel, so the two lists of four stops differ only if each
        // new wheel brings its own randomness.
        List<float> Stops()
        {
            var wheel = ScreenFixture.Dormant<UIFortuneWheel>("Wheel");
            wheel.treasures = [.. prizes];
            return Enumerable.Range(0, 4).Select(_ => wheel.Draw().Stop).ToList();
        }

        Assert.NotEqual(Stops(), Stops());
    }

    /// <summary>
    /// A number after the name does not change the kind, and an unknown name gives null.
    /// </summary>
    [Theory]
    [InlineData("Gold Coins", PrizeKind.Coins)]
    [InlineData("Ruby 5", PrizeKind.Rubies)]
    [InlineData("Key 2", PrizeKind.Keys)]
    [InlineData("Board", null)]
    public void APrizesNameSaysWhatItPays(string name, PrizeKind? kind) =>
        Assert.Equal(kind, new WheelTreasure { treasureName = name }.Kind);

    private static WheelTreasure Prize(string name, float chance, float from, float to, int count = 10) =>
        new() { treasureName = name, chance = chance, angle = new Vector2(from, to), count = count };

    private static UIFortuneWheel Wheel(params WheelTreasure[] prizes)
    {
        var wheel = ScreenFixture.Dormant<UIFortuneWheel>("Wheel");
        wheel.treasures = [.. prizes];
        wheel.random = new Random(11);
        return wheel;
    }
}
