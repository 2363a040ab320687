namespace Game.Combat;

/// <summary>Kinds of enemy; the level swaps in league-specific enemies by kind.</summary>
public enum EnemyType
{
    classic = 0,
    big = 1,
}
