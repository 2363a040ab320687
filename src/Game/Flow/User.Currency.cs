/*
 * Changes the player's two currencies and keys in memory; the balances and keys last only once
 * SaveData writes them. Each currency has a saved balance and a counter for the current stage,
 * which SaveData leaves out. AddMoneys and RemoveMoneys share ChangeMoneys, which moves both
 * numbers, while AddCoins and TakeCoins move the balance alone.
 */
using Engine.Devices;

namespace Game.Flow;

public partial class User
{
    public int GetMoneys(bool sessionMoneys, MoneyType type) => type switch
    {
        MoneyType.SecondoryCurrency => sessionMoneys ? currentStageSecondoryMoneys : secondoryMoneys,
        MoneyType.MainCurrency => sessionMoneys ? currentStageMoneys : moneys,
        _ => 0,
    };

    public void AddMoneys(int value, MoneyType type, float animateTime) => ChangeMoneys(value, type, animateTime);

    /// <summary>
    /// Removing 30 from a balance of 50 with a stage counter of 0 leaves 20 and -30.
    /// </summary>
    public void RemoveMoneys(int value, MoneyType type, float animateTime) => ChangeMoneys(-value, type, animateTime);

    /// <summary>Keys from a prop: stored toward the chest room, with their own popup.</summary>
    public void AddKeys(int keys)
    {
        collectedKeys += keys;
        Haptics.Medium();
        UIManager?.popupsModule?.KeyPickup(keys);
    }

    /// <summary>Coins from a prop or a gift: counted at once, with the pickup popup.</summary>
    public void AddCoins(int addCoins)
    {
        // The stage counter stays put, so GetMoneys with sessionMoneys true leaves these coins
        // out.
        moneys += addCoins;
        Haptics.Medium();
        UIManager?.popupsModule?.CoinPickup(addCoins);
        UIManager?.UpdateMoneyText(false, false, -1, 0f);
    }

    public void AddRuby(int ruby, bool popup)
    {
        secondoryMoneys += ruby;
        currentStageSecondoryMoneys += ruby;
        Haptics.Light();
        if (popup) UIManager?.popupsModule?.CountRuby();
    }

    /// <summary>
    /// Unlike ChangeMoneys, this refreshes the label even when counterTime is 0.
    /// </summary>
    public void TakeCoins(int coins, float counterTime)
    {
        moneys -= coins;
        UIManager?.UpdateMoneyText(true, false, -1, counterTime);
    }

    /// <summary>
    /// With animateTime at 0 or below the numbers change but the label keeps its old text.
    /// </summary>
    private void ChangeMoneys(int delta, MoneyType type, float animateTime)
    {
        Haptics.Light();
        switch (type)
        {
            case MoneyType.MainCurrency:
                moneys += delta;
                currentStageMoneys += delta;
                break;
            case MoneyType.SecondoryCurrency:
                secondoryMoneys += delta;
                currentStageSecondoryMoneys += delta;
                break;
        }
        // The coin label is the one refreshed, whichever currency changed.
        if (animateTime > 0f) UIManager?.UpdateMoneyText(true, false, -1, animateTime);
    }
}
