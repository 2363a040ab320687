namespace Game.Economy;

/// <summary>Where a level index falls among the leagues: the league (after the emblems wrap), the point inside it from 1, and the league's size.</summary>
public readonly record struct LeaguePosition(int league, int level, int loops, int pointsInLeague)
{
    /// <summary>
    /// Walks the leagues from the first: a level beyond a league's size moves on to the next
    /// league (the last size applies to every later league); a level equal to the size stays as
    /// that league's last point. Leagues past the emblems cycle back to emblem 0.
    /// </summary>
    public static LeaguePosition Locate(int[] stagesInLeague, int emblemCount, int currentLevel)
    {
        if (stagesInLeague.Length == 0) throw new ArgumentException("a league table needs at least one league size", nameof(stagesInLeague));
        int n = currentLevel + 1;
        int league = 0;
        int i = 0;
        while (n > stagesInLeague[i])
        {
            league++;
            n -= stagesInLeague[i];
            i = Math.Min(i + 1, stagesInLeague.Length - 1);
        }
        int loops = 0;
        if (emblemCount > 0 && league > emblemCount - 1)
        {
            loops = league / emblemCount;
            league -= loops * emblemCount;
        }
        return new LeaguePosition(league, n, loops, stagesInLeague[i]);
    }
}
