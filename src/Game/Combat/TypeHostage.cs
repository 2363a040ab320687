namespace Game.Combat;

/// <summary>Kinds of hostage; the level swaps in a league-specific hostage of the same kind.</summary>
public enum TypeHostage
{
    Male = 0,
    Female = 1,
}
