using System.Globalization;
using Engine.Core;
using Game.Flow;

namespace Game.Economy;

/// <summary>What a prize screen pays in amounts.</summary>
public enum PrizeKind
{
    Coins,
    Rubies,
    Keys,
}

/// <summary>
/// Pays the prize screens' wins (coins, rubies, keys or a skin) and saves the profile once after
/// each payment, so a prize the player has seen paid is kept even if the game stops right after.
/// Each payment leaves a log line, so what the player was given can be told from the log.
/// </summary>
public static class PrizePayer
{
    /// <summary>
    /// Pays and saves. <paramref name="announce"/> shows the pickup popups and the new balance at
    /// once; a screen that pays before it shows the prize (the fortune wheel, while it turns)
    /// pays quietly and shows the balances itself when the prize appears.
    /// </summary>
    public static void Pay(User user, PrizeKind kind, int amount, bool announce = true)
    {
        if (amount <= 0) return;
        switch (kind)
        {
            case PrizeKind.Coins when announce:
                user.AddCoins(amount);
                break;
            case PrizeKind.Coins:
                user.moneys += amount;
                break;
            case PrizeKind.Rubies:
                user.AddRuby(amount, false);
                break;
            case PrizeKind.Keys when announce:
                user.AddKeys(amount);
                break;
            case PrizeKind.Keys:
                user.collectedKeys += amount;
                break;
        }
        user.SaveData();
        Log.Info("Prize paid: " + amount.ToString(CultureInfo.InvariantCulture) + " " + kind);
    }

    /// <summary>Grants the skin, selects and equips it, and reports it with <paramref name="reason"/>.</summary>
    public static void PaySkin(User user, ShopCatalogue catalogue, UIShopItem skin, string reason)
    {
        catalogue.BuyInstant(skin, true, reason);
        user.SaveData();
        Log.Info("Prize paid: skin " + skin.GetName() + " (" + reason + ")");
    }
}
