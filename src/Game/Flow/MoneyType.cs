namespace Game.Flow;

/// <summary>Currency kinds: coins and rubies.</summary>
public enum MoneyType
{
    MainCurrency = 0,
    SecondoryCurrency = 1,
}
