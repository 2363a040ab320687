using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// One read of a layer table file: 32 named layers and the matrix of which layer pairs collide.
/// It never changes once read, so every run and every test in the process can share it.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    private readonly string[] names = new string[Count];
    private readonly uint[] collides = new uint[Count];

    private LayerTable(string path)
    {
        Path = path;
    }

    /// <summary>The file the table was read from, for messages about it.</summary>
    public string Path { get; }

    /// <summary>Every layer but "Ignore Raycast": what a query without a mask sees.</summary>
    public int DefaultRaycastLayers { get; private set; }

    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] : "";

    /// <summary>The layer of a name, or -1 when the table has no such layer.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (names[i] == name) return i;
        }
        return -1;
    }

    public bool Collide(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Reads a table; a malformed one names the fault and where it is.</summary>
    public static LayerTable Load(string path)
    {
        var table = new LayerTable(path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        Array.Fill(table.names, "");
        Array.Fill(table.collides, uint.MaxValue);
        var root = doc.RootElement;
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{path}: $.layers must be an object of layer number to name.");
        foreach (var entry in layers.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, out int layer) || (uint)layer >= Count)
                throw new InvalidDataException($"{path}: $.layers.{entry.Name} is not a layer number 0–31.");
            table.names[layer] = entry.Value.GetString() ?? "";
        }
        if (root.TryGetProperty("ignoreCollisions", out var ignore))
        {
            int index = 0;
            foreach (var pair in ignore.EnumerateArray())
            {
                if (pair.GetArrayLength() != 2)
                    throw new InvalidDataException($"{path}: $.ignoreCollisions[{index}] must name two layers.");
                int a = table.Named(pair[0].GetString() ?? "", index);
                int b = table.Named(pair[1].GetString() ?? "", index);
                table.collides[a] &= ~(1u << b);
                table.collides[b] &= ~(1u << a);
                index++;
            }
        }
        int ignoreRaycast = table.NameToLayer("Ignore Raycast");
        table.DefaultRaycastLayers = ignoreRaycast < 0 ? ~0 : ~(1 << ignoreRaycast);
        return table;
    }

    private int Named(string name, int index)
    {
        int layer = NameToLayer(name);
        if (layer < 0) throw new InvalidDataException($"{Path}: $.ignoreCollisions[{index}] names unknown layer \"{name}\".");
        return layer;
    }
}
