namespace Engine.Core;

/// <summary>Where the designer data lives: the assets folder shipped beside the binaries, or the repository's.</summary>
public static class AssetPaths
{
    private static readonly RuntimeLocal<string> root = new();

    private static string? shipped;

    /// <summary>The assets folder of this run (outside any run, the shipped one); a test may point its run at a small fixture tree.</summary>
    public static string Root
    {
        get
        {
            // A run started inside another (the program run from a test) reads the same tree as the outer one.
            for (var run = EngineRuntime.CurrentOrNull; run is not null; run = run.Outer)
            {
                if (root.ValueIn(run) is { } chosen) return chosen;
            }
            return Shipped;
        }
        set => root.Value = value;
    }

    /// <summary>The assets folder found beside the binaries, whatever a test set <see cref="Root"/> to.</summary>
    public static string Shipped => shipped ??= Locate();

    /// <summary>The game's own font files (a test's fixture tree has none, and every label needs them).</summary>
    public static string Fonts => Path.Combine(Shipped, "Fonts");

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
