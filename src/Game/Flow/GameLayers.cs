using Engine.Core;

namespace Game.Flow;

/// <summary>
/// Every layer and mask the game's code relies on, in one place. The numbers the game's rules fix
/// are constants (switches and data name them); the layers the table chooses are resolved from it
/// once. <see cref="Check"/> runs at start so a table that moved or dropped one fails with a line
/// naming it instead of knives that silently pass through floors.
/// </summary>
public static class GameLayers
{
    public const int UI = 5;
    public const int Floor = 9;
    public const int Wall = 10;
    public const int GlassShard = 15;
    public const int EnemyTorso = 18;
    public const int EnemyHead = 19;
    public const int EnemyLimb = 20;
    public const int MainEnemy = 26;
    public const int TrapBody = 28;

    public const int FloorMask = 1 << Floor;
    public const int WallMask = 1 << Wall;
    public const int EnemyHeadMask = 1 << EnemyHead;
    public const int MainEnemyMask = 1 << MainEnemy;

    private static readonly (int Layer, string Name)[] fixedByRules =
    [
        (UI, "UI"), (Floor, "Floor"), (Wall, "Wall"), (GlassShard, "GlassShard"), (EnemyTorso, "EnemyTorso"),
        (EnemyHead, "EnemyHead"), (EnemyLimb, "EnemyLimb"), (MainEnemy, "MainEnemy"), (TrapBody, "TrapBody"),
    ];

    private static readonly string[] chosenByTable = ["Destructible", "Glass"];

    /// <summary>What an explosion or a dynamite blast breaks: destructible props and glass.</summary>
    public static readonly int BreakableMask = Layers.GetMask(chosenByTable);

    /// <summary>Every fault of <paramref name="table"/> against the layers above; empty when it fits.</summary>
    public static List<string> Faults(LayerTable table)
    {
        var faults = new List<string>();
        foreach (var (layer, name) in fixedByRules)
        {
            string found = table.LayerToName(layer);
            if (found != name) faults.Add($"layer {layer} must be \"{name}\", the table has \"{found}\"");
        }
        foreach (var name in chosenByTable)
        {
            if (table.NameToLayer(name) < 0) faults.Add($"no layer is named \"{name}\"");
        }
        return faults;
    }

    /// <summary>Throws, naming every fault, when the shipped table does not fit the game.</summary>
    public static void Check(LayerTable table)
    {
        var faults = Faults(table);
        if (faults.Count > 0) throw new InvalidDataException($"{table.Path}: {string.Join("; ", faults)}.");
    }
}
