/*
 * Checks the prizes that ship with the game by name, so a changed draw weight or rays colour has
 * to be matched here.
 */
using Engine.Core;
using Game.Economy;

namespace Game.Tests.Economy;

public class TreasureTests : GameTest
{
    [Fact]
    public void TheShippedPrizesLoadWithTheirDrawWeights()
    {
        // ToDictionary throws on a repeated key, so two prizes with one name fail here.
        var prizes = Assets.LoadAll<Treasure>("Data/Treasures").ToDictionary(t => t.Name);

        Assert.Contains(Treasure.CoinsName, prizes.Keys);
        Assert.Contains(Treasure.RubiesName, prizes.Keys);
        Assert.Equal(4f, prizes[Treasure.CoinsName].chance);
        Assert.Equal(2.5f, prizes[Treasure.RubiesName].chance);
        Assert.All(prizes.Values, p => Assert.True(p.count.X <= p.count.Y && p.icon is not null));
        Assert.Equal(new Color(1f, 0xD5 / 255f, 0x4A / 255f), prizes[Treasure.CoinsName].raysColor);
    }
}
