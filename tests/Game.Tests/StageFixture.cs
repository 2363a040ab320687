using Engine.Core;

namespace Game.Tests;

/// <summary>
/// A throw-away assets folder with stage templates written per test, so a pack can name as many
/// distinct stages as the case needs; the real layer table is read first.
/// </summary>
public sealed class StageFixture : IDisposable
{
    private readonly string previousRoot;

    public StageFixture()
    {
        Layers.LayerToName(0);
        previousRoot = AssetPaths.Root;
        Root = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Data"));
        AssetPaths.Root = Root;
    }

    public string Root { get; }

    /// <summary>Writes a template under assets/Templates/&lt;key&gt;.json and returns its project path.</summary>
    public string Write(string key, string json)
    {
        string file = Path.Combine(Root, "Templates", key + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return "assets/Templates/" + key + ".json";
    }

    /// <summary>Copies a real data asset (assets/Data/&lt;name&gt;.json) into the fixture.</summary>
    public void CopyData(string name) =>
        File.Copy(Path.Combine(previousRoot, "Data", name + ".json"), Path.Combine(Root, "Data", name + ".json"), true);

    /// <summary>Copies a folder of real templates (assets/Templates/&lt;folder&gt;), its subfolders too, that a copied data asset names.</summary>
    public void CopyTemplates(string folder)
    {
        string from = Path.Combine(previousRoot, "Templates", folder);
        string to = Path.Combine(Root, "Templates", folder);
        foreach (string file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, true);
        }
    }

    /// <summary>A pack of <paramref name="count"/> minimal stages "Stages/&lt;pack&gt;/S00"….</summary>
    public string[] Pack(string pack, int count)
    {
        var paths = new string[count];
        for (int i = 0; i < count; i++)
        {
            string key = $"Stages/{pack}/S{i:00}";
            paths[i] = Write(key, $$"""{ "name": "{{pack}}-S{{i:00}}", "components": [ { "type": "Stage" } ] }""");
        }
        return paths;
    }

    public void Dispose()
    {
        AssetPaths.Root = previousRoot;
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
