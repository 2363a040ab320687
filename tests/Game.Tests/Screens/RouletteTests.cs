/*
 * Tests the lucky box's draw without the scene, by calling Draw many times and comparing shares
 * and bounds with the treasures given. The Roulette helper supplies a switched-off screen with a
 * chosen prize list and a fixed random seed, which makes the statistical checks repeatable. One
 * test leaves the seed alone on purpose, to see that two boxes differ, and the last covers a box
 * that has nothing to give.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Time;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The lucky box's draw: prizes by their real weights, amounts within their bounds, no screen without a prize.</summary>
public class RouletteTests : GameTest
{
    [Fact]
    public void APrizeWinsByItsRealWeight()
    {
        var roulette = Roulette(new Treasure { chance = 1f, count = new Vector2(1, 1) }, new Treasure { chance = 3f, count = new Vector2(1, 1) });
        int second = 0;
        const int Draws = 4000;
        for (int i = 0; i < Draws; i++)
        {
            if (roulette.Draw().Prize == roulette.treasures[1]) second++;
        }
        // The second prize's share is 3 / (1 + 3) = 0.75. Over 4000 draws the standard deviation
        // is about 0.007, so 0.03 either way leaves ample room.
        Assert.InRange(second / (double)Draws, 0.72, 0.78);
    }

    [Fact]
    public void TheShippedPrizesWinInTheShareOfTheirChances()
    {
        // Treasures without a prize kind are left out, so the total below sums only the chances
        // that take part in the draw.
        var shipped = Assets.LoadAll<Treasure>("Data/Treasures").Where(t => UIRoulette.KindOf(t) is not null).ToArray();
        var roulette = Roulette(shipped);
        var wins = shipped.ToDictionary(t => t, _ => 0);
        const int Draws = 6000;
        for (int i = 0; i < Draws; i++) wins[roulette.Draw().Prize]++;
        float total = shipped.Sum(t => t.chance);
        Assert.All(shipped, t => Assert.InRange(wins[t] / (double)Draws, t.chance / total - 0.03, t.chance / total + 0.03));
    }

    [Theory]
    [InlineData(5, 10, 5, 10)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(9, 3, 3, 9)]
    public void TheAmountIsDrawnFromTheSmallestToTheLargestBothIncluded(int x, int y, int lo, int hi)
    {
        var roulette = Roulette(new Treasure { chance = 1f, count = new Vector2(x, y) });
        // With six possible amounts, 400 draws practically cannot miss either end. The case 9, 3
        // shows that the bounds may be given in either order.
        var seen = Enumerable.Range(0, 400).Select(_ => roulette.Draw().Amount).ToHashSet();
        Assert.Equal(lo, seen.Min());
        Assert.Equal(hi, seen.Max());
    }

    [Fact]
    public void TheBoxOfTheNextSceneDrawsAfreshNotTheLastOnesPrizeAgain()
    {
        var pool = new Treasure { chance = 1f, count = new Vector2(1, 1000) };
        // Built without the Roulette helper, whose fixed seed would give both boxes the same
        // sequence. Four equal amounts out of 1000 by chance would be a one in 10^12 event.
        var first = ScreenFixture.Dormant<UIRoulette>("Roulette");
        first.treasures = [pool];
        var firstDraws = Enumerable.Range(0, 4).Select(_ => first.Draw().Amount).ToList();
        var next = ScreenFixture.Dormant<UIRoulette>("Roulette");
        next.treasures = [pool];
        Assert.NotEqual(firstDraws, Enumerable.Range(0, 4).Select(_ => next.Draw().Amount).ToList());
    }

    [Fact]
    public void WithNoPrizeToGiveTheScreenIsNotOffered()
    {
        var roulette = Roulette(new Treasure { chance = 0f, count = new Vector2(1, 2) });
        bool ledOn = false;
        Assert.False(roulette.IsOfferable);
        // A refused Open returns false, leaves the screen off and does not call the continuation,
        // so the caller has to lead on by itself.
        Assert.False(roulette.Open(() => ledOn = true));
        Assert.False(roulette.GameObject.ActiveSelf);
        Assert.False(ledOn);
    }

    private static UIRoulette Roulette(params Treasure[] prizes)
    {
        var roulette = ScreenFixture.Dormant<UIRoulette>("Roulette");
        roulette.treasures = [.. prizes];
        roulette.random = new Random(7);
        return roulette;
    }
}
