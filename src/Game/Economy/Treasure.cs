using System.Numerics;
using Engine.Core;
using Game.Presentation;

namespace Game.Economy;

/// <summary>One roulette prize. The asset names "Gold Coins" and "Gems" mark the coin and ruby prizes.</summary>
public class Treasure : DataAsset
{
    public const string CoinsName = "Gold Coins";
    public const string RubiesName = "Gems";
    public const string KeysName = "Keys";

    /// <summary>The prize's name as a player reads it; the asset's name when not given.</summary>
    public string title = "";

    /// <summary>Shown with the prize; empty shows the amount instead.</summary>
    public string description = "";
    public Picture? icon;
    public Picture? backgroundImage;
    public Color raysColor = Color.White;

    /// <summary>Draw weight in the roulette's pool, used as it stands (not rounded).</summary>
    public float chance;

    /// <summary>Smallest amount in x, largest in y.</summary>
    public Vector2 count;
}
