/*
 * Pins the price, the buying rule and the bonus of an upgrade on objects built in memory, with no
 * game world behind them.
 */
using Game.Economy;

namespace Game.Tests.Economy;

public class UpgradeTests
{
    // price factor, level, highest level, grades listed, coins → price, can buy
    [Theory]
    [InlineData(100f, 2, 10, 11, 300, 300, true)]
    [InlineData(100f, 2, 10, 11, 299, 300, false)]
    [InlineData(12.5f, 0, 10, 11, 12, 12, true)]
    [InlineData(12.5f, 0, 10, 11, 11, 12, false)]
    [InlineData(100f, 10, 10, 11, 5000, 1100, false)]
    [InlineData(100f, 3, 10, 4, 5000, 400, false)]
    [InlineData(100f, 2, 10, 4, 5000, 300, true)]
    public void OneWholeNumberPriceAndOneRuleDecideWhetherTheNextLevelCanBeBought(float factor, int level, int maxLevel, int grades, int coins, int price, bool canBuy)
    {
        // The price is the factor times level + 1 as a whole number: 12.5 at level 0 comes out as
        // 12. With 4 grades, level 2 can still be raised and level 3 cannot, whatever the coins.
        var upgrade = new Upgrade { gradePrice = factor, currentLevel = level, maxLevel = maxLevel, grades = [.. Enumerable.Range(0, grades).Select(_ => new Grade())] };

        Assert.Equal(price, upgrade.GetPrice());
        Assert.Equal(canBuy, upgrade.CanBuy(coins));
    }

    [Fact]
    public void TheBonusIsTheValuePerLevelTimesTheLevel()
    {
        Assert.Equal(7.5f, new Upgrade { value = 2.5f, currentLevel = 3 }.GetUpgradeValue());
        Assert.Equal(0f, new Upgrade { value = 2.5f }.GetUpgradeValue());
    }
}
