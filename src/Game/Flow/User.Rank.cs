using Engine.Core;
using Engine.Storage;

namespace Game.Flow;

public partial class User
{
    public const string RankKey = "Rank";
    public const string RankXPKey = "RankXP";

    /// <summary>The player's rank and the experience gathered towards the next one; saved with the profile.</summary>
    [NotSerialized] public int rank;
    [NotSerialized] public float rankXP;

    /// <summary>Experience a rank needs: 500, then 300 more each rank, at most 5000.</summary>
    public static float ExperienceFor(int rank) => Math.Min(Math.Max(300f * rank + 500f, 0f), 5000f);

    /// <summary>Adds experience at once, rank by rank as the bar would fill; the finish screen animates the same gain.</summary>
    public void AddExperience(float xp)
    {
        if (!(xp > 0f)) return;
        rankXP += xp;
        while (rankXP >= ExperienceFor(rank))
        {
            rankXP -= ExperienceFor(rank);
            rank++;
        }
    }

    private void LoadRank()
    {
        rank = Math.Max(0, Prefs.GetInt(RankKey, 0));
        float xp = Prefs.GetFloat(RankXPKey, 0f);
        rankXP = float.IsFinite(xp) ? Math.Clamp(xp, 0f, ExperienceFor(rank)) : 0f;
    }

    private void SaveRank()
    {
        Prefs.SetInt(RankKey, rank);
        Prefs.SetFloat(RankXPKey, rankXP);
    }
}
