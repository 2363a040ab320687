namespace Engine.Core;

/// <summary>Where the designer data lives: the assets folder shipped beside the binaries, or the repository's.</summary>
public static class AssetPaths
{
    private static string? root;

    /// <summary>The assets folder; overridable for tests that use a small fixture tree.</summary>
    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

    public static string Data(string fileName) => Path.Combine(Root, "Data", fileName);

    public static string Templates => Path.Combine(Root, "Templates");

    private static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Data"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No assets folder (with Data/) found above {AppContext.BaseDirectory}.");
    }
}
