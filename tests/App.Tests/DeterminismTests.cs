using System.Text.Json;

namespace App.Tests;

/// <summary>The simulation steps at a fixed rate from seeded generators: the same start and the same finger end every run in the same world.</summary>
public class DeterminismTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Two_programs_from_the_same_seed_leave_every_enemy_and_knife_in_the_same_place()
    {
        var first = Hashes();
        var second = Hashes();

        Assert.Equal(3, first.Length);
        Assert.All(first, hash => Assert.Matches("^[0-9a-f]{16}$", hash));
        Assert.Equal(3, first.Distinct().Count());
        Assert.Equal(first, second);
    }

    private static string[] Hashes()
    {
        using var folder = new TempFolder();
        var run = AppProcess.Run(["--headless", "--data-dir", folder.Path, "--seed", "3", "autoplay", "--levels", "3"], NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run.Stdout.Trim().Split('\n').Select(line => JsonDocument.Parse(line).RootElement.GetProperty("hash").GetString()!).ToArray();
    }
}
