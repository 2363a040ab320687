using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// The layer table: 32 named layers and the matrix of which layer pairs collide, read from
/// assets/Data/Layers.json. Game code names layers; only the table knows their numbers.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string[] names = new string[Count];
    private static readonly uint[] collides = new uint[Count];
    private static bool loaded;

    public static string LayerToName(int layer)
    {
        EnsureLoaded();
        return (uint)layer < Count ? names[layer] : "";
    }

    /// <summary>The layer of a name, or -1 when the table has no such layer.</summary>
    public static int NameToLayer(string name)
    {
        EnsureLoaded();
        for (int i = 0; i < Count; i++)
        {
            if (names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The layer of a name the game relies on; a missing name is a data error.</summary>
    public static int Of(string name)
    {
        int layer = NameToLayer(name);
        if (layer < 0) throw new KeyNotFoundException($"Layers.json has no layer named \"{name}\".");
        return layer;
    }

    /// <summary>A mask with the named layers set; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (uint)layer < Count && (mask & (1 << layer)) != 0;

    /// <summary>Whether bodies on these two layers collide, by the table's matrix.</summary>
    public static bool Collide(int a, int b)
    {
        EnsureLoaded();
        return (collides[a & 31] & (1u << (b & 31))) != 0;
    }

    public static void SetCollision(int a, int b, bool collide)
    {
        EnsureLoaded();
        if (collide)
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        else
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
    }

    /// <summary>Reads the table again from a file (tests point it at a fixture).</summary>
    public static void Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        Array.Fill(names, "");
        Array.Fill(collides, uint.MaxValue);
        var root = doc.RootElement;
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{path}: $.layers must be an object of layer number to name.");
        foreach (var entry in layers.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, out int layer) || (uint)layer >= Count)
                throw new InvalidDataException($"{path}: $.layers.{entry.Name} is not a layer number 0–31.");
            names[layer] = entry.Value.GetString() ?? "";
        }
        if (root.TryGetProperty("ignoreCollisions", out var ignore))
        {
            int index = 0;
            foreach (var pair in ignore.EnumerateArray())
            {
                if (pair.GetArrayLength() != 2)
                    throw new InvalidDataException($"{path}: $.ignoreCollisions[{index}] must name two layers.");
                int a = NameToLayerLoaded(pair[0].GetString() ?? "", path, index);
                int b = NameToLayerLoaded(pair[1].GetString() ?? "", path, index);
                collides[a] &= ~(1u << b);
                collides[b] &= ~(1u << a);
                index++;
            }
        }
        loaded = true;
    }

    private static int NameToLayerLoaded(string name, string path, int index)
    {
        for (int i = 0; i < Count; i++)
        {
            if (names[i] == name) return i;
        }
        throw new InvalidDataException($"{path}: $.ignoreCollisions[{index}] names unknown layer \"{name}\".");
    }

    private static void EnsureLoaded()
    {
        if (!loaded) Load(AssetPaths.Data("Layers.json"));
    }
}
