namespace Game.Flow;

/// <summary>Balances as the shop sees them. None of the operations checks for a sufficient balance.</summary>
public interface ICurrency
{
    /// <summary>The run's earnings with <paramref name="sessionMoneys"/>, else the total; 0 for an unknown kind.</summary>
    int GetMoneys(bool sessionMoneys, MoneyType type);

    void AddMoneys(int value, MoneyType type, float animateTime);

    void RemoveMoneys(int value, MoneyType type, float animateTime);
}
