namespace Game.Economy;

/// <summary>One level of an upgrade as the designers list it; only how many there are matters to the game.</summary>
public class Grade
{
    public float value;
    public float price;
}
