namespace Game.Economy;

/// <summary>
/// The prize screens' draw: each entry wins in proportion to its weight as written, so a weight of
/// 0.5 is half as likely as one of 1 (not rounded up to a whole entry).
/// </summary>
public static class WeightedDraw
{
    /// <summary>One entry of <paramref name="pool"/>; every weight must be positive and the pool not empty.</summary>
    public static T Pick<T>(IReadOnlyList<T> pool, Func<T, float> weight, Random random)
    {
        if (pool.Count == 0) throw new InvalidOperationException("there is no prize to draw");
        double total = 0d;
        foreach (var entry in pool) total += weight(entry);
        double roll = random.NextDouble() * total;
        foreach (var entry in pool)
        {
            double w = weight(entry);
            if (roll < w) return entry;
            roll -= w;
        }
        // Rounding can leave the roll a hair above the last weight.
        return pool[^1];
    }
}
