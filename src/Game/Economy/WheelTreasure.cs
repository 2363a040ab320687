using System.Numerics;
using Engine.Core;
using Game.Presentation;

namespace Game.Economy;

/// <summary>
/// One sector of the fortune wheel and the prize it pays. The name says what is paid: one that
/// contains "Gold" pays coins, "Ruby" rubies, "Key" keys; a name that says none of them pays nothing
/// and never wins.
/// </summary>
public class WheelTreasure
{
    public string treasureName = "";

    /// <summary>Draw weight, used as written (not rounded).</summary>
    public float chance;

    /// <summary>The sector, in degrees clockwise from the top of the wheel: where it starts in x, where it ends in y.</summary>
    public Vector2 angle;

    public Picture? icon;
    public Picture? treasureBackground;

    /// <summary>The sector's colour on the wheel.</summary>
    public Color color = Color.White;

    /// <summary>The amount paid and shown.</summary>
    public int count;

    /// <summary>What the prize pays, read from its name; null for a name that pays nothing.</summary>
    public PrizeKind? Kind =>
        treasureName.Contains("Gold", StringComparison.Ordinal) ? PrizeKind.Coins
        : treasureName.Contains("Ruby", StringComparison.Ordinal) ? PrizeKind.Rubies
        : treasureName.Contains("Key", StringComparison.Ordinal) ? PrizeKind.Keys
        : null;

    /// <summary>Degrees the sector spans (0 for a reversed one).</summary>
    public float Width => MathF.Max(0f, angle.Y - angle.X);
}
