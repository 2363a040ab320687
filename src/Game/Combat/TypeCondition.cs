namespace Game.Combat;

/// <summary>The booster effect under way on an enemy.</summary>
public enum TypeCondition
{
    None = 0,
    Dynaite = 1,
    Freeze = 2,
    Shocked = 3,
}
