using Engine.Core;

namespace Game.Economy;

/// <summary>
/// A levelled bonus bought with coins, edited by the designers. The hub works on a runtime copy
/// whose level comes from the store, so the asset itself never changes.
/// </summary>
public class Upgrade : DataAsset
{
    public string description = "";
    public int currentLevel;
    public float value;
    public bool autoPrice;
    public float gradePrice;
    public int maxLevel;
    public List<Grade> grades = [];

    /// <summary>The bonus at the current level.</summary>
    public float GetUpgradeValue() => value * currentLevel;

    /// <summary>The next level's price in whole coins: the one figure the label shows, the test compares and the purchase takes.</summary>
    public int GetPrice() => (int)(gradePrice * (currentLevel + 1));

    /// <summary>Whether a balance of <paramref name="coins"/> buys the next level: one rule for the button, the badge and the purchase.</summary>
    public bool CanBuy(int coins) => currentLevel < maxLevel && currentLevel + 1 < grades.Count && GetPrice() <= coins;

    /// <summary>The copy the hub plays with: same name, own level.</summary>
    public Upgrade CreateRuntimeCopy() => (Upgrade)MemberwiseClone();
}
