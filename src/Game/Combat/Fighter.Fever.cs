using Engine.Core;
using Game.Flow;

namespace Game.Combat;

/// <summary>What starts the hero's fever mode: a streak of head shots, broken by any knife that lands elsewhere or nowhere.</summary>
public partial class Fighter
{
    [NotSerialized] public int headShotStreak;

    /// <summary>A thrown knife's first counted contact (or its end without one): a head shot adds to the streak, anything else breaks it.</summary>
    public void CountKnife(bool headShot)
    {
        if (!headShot)
        {
            headShotStreak = 0;
            return;
        }
        if (User.instance?.settings is not { feverHeadShotStreak: > 0 } tuning) return;
        if (++headShotStreak < tuning.feverHeadShotStreak) return;
        headShotStreak = 0;
        FeverMode(tuning.feverModeDuration, true);
    }
}
