namespace Engine.Core;

/// <summary>
/// The game's layer table (assets/Data/Layers.json), read once per process: game code names
/// layers; only the table knows their numbers.
/// </summary>
public static class Layers
{
    public const int Count = LayerTable.Count;
    private static LayerTable? table;

    /// <summary>The shipped table, read on first use; it is data, the same for every run.</summary>
    public static LayerTable Table
    {
        get
        {
            var read = Volatile.Read(ref table);
            if (read is not null) return read;
            Interlocked.CompareExchange(ref table, LayerTable.Load(AssetPaths.Data("Layers.json")), null);
            return table!;
        }
    }

    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>The layer of a name, or -1 when the table has no such layer.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The layer of a name the game relies on; a missing name is a data error.</summary>
    public static int Of(string name)
    {
        int layer = NameToLayer(name);
        if (layer < 0) throw new KeyNotFoundException($"Layers.json has no layer named \"{name}\".");
        return layer;
    }

    /// <summary>A mask with the named layers set; unknown names are skipped. Allocates nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var read = Table;
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = read.NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (uint)layer < Count && (mask & (1 << layer)) != 0;

    /// <summary>Whether bodies on these two layers collide, by the table's matrix.</summary>
    public static bool Collide(int a, int b) => Table.Collide(a, b);
}
