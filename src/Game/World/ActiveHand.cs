namespace Game.World;

/// <summary>Which swing pattern the bat hand follows while walking; any other value holds the hands still.</summary>
public enum ActiveHand
{
    Right = 0,
    Left = 1,
}
