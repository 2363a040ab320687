/*
 * Checks how LeaguePosition.Locate turns a running level index into a league and a point within
 * it.
 */
using Game.Economy;

namespace Game.Tests.Economy;

public class LeaguePositionTests
{
    [Theory]
    [InlineData(9, 0, 10, 10)]
    [InlineData(10, 1, 1, 15)]
    [InlineData(24, 1, 15, 15)]
    [InlineData(25, 2, 1, 15)]
    [InlineData(39, 2, 15, 15)]
    [InlineData(40, 0, 1, 15)]
    [InlineData(55, 1, 1, 15)]
    public void LevelIndexFallsIntoItsLeagueAndPoint(int levelIndex, int league, int point, int points)
    {
        // Two lengths serve three leagues, the third reusing 15, so a round is 10 + 15 + 15 = 40
        // levels. From index 40 the leagues repeat with 15 points each, the first included, which
        // puts 55 at league 1, point 1.
        var position = LeaguePosition.Locate([10, 15], 3, levelIndex);

        Assert.Equal((league, point, points), (position.league, position.level, position.pointsInLeague));
    }

    [Fact]
    public void LeaguesPastTheEmblemsCountTheirLoops() =>
        Assert.Equal(new LeaguePosition(0, 1, 1, 15), LeaguePosition.Locate([10, 15], 3, 40));
}
