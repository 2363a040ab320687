using Engine.Core;
using Game.Economy;

namespace Game.Tests.Economy;

public class TreasureTests : GameTest
{
    [Fact]
    public void TheShippedPrizesLoadAndTakeTheirChanceRoundedUpInTheDrawPool()
    {
        var prizes = Assets.LoadAll<Treasure>("Data/Treasures").ToDictionary(t => t.Name);

        Assert.Contains(Treasure.CoinsName, prizes.Keys);
        Assert.Contains(Treasure.RubiesName, prizes.Keys);
        Assert.Equal(4, prizes[Treasure.CoinsName].DrawEntries);
        Assert.Equal(3, prizes[Treasure.RubiesName].DrawEntries);
        Assert.Equal(1, prizes["Mystery Gift"].DrawEntries);
        Assert.All(prizes.Values, p => Assert.True(p.count.X <= p.count.Y && p.icon is not null));
        Assert.Equal(new Color(1f, 0xD5 / 255f, 0x4A / 255f), prizes[Treasure.CoinsName].raysColor);
    }
}
