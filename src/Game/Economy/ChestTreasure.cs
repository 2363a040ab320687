using Game.Presentation;

namespace Game.Economy;

/// <summary>An ordinary prize of the chest room: an amount of rubies.</summary>
public sealed class ChestTreasure
{
    public string treasureName = "";
    public Picture? icon;
    public int count;
}
