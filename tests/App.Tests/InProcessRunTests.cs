namespace App.Tests;

/// <summary>Runs of the program one after another in this process: each builds its world afresh, so nothing of the one before leaks into the next.</summary>
[Collection(OneProcess.Name)]
public class InProcessRunTests
{
    [Fact]
    public void Two_autoplay_runs_in_one_process_from_the_same_seed_print_the_same_result_lines_and_another_seed_draws_otherwise()
    {
        var first = Autoplay(seed: 3);
        var second = Autoplay(seed: 3);
        var other = Autoplay(seed: 4);

        Assert.All(first, line => Assert.Contains("hash", line.Keys));
        Assert.Equal(first, second);
        // The run's draws come from its seed: by the third level another seed's run has parted.
        Assert.NotEqual(first, other);
    }

    /// <summary>The result lines' figures of the game itself, one per level; frame timings are the machine's and left out.</summary>
    private static List<Dictionary<string, string>> Autoplay(int seed)
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var console = Console.Out;
        var errors = Console.Error;
        Console.SetOut(output);
        Console.SetError(TextWriter.Null);
        int exit;
        try
        {
            exit = Program.Main(["--headless", "--data-dir", folder.Path, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "autoplay", "--levels", "3"]);
        }
        finally
        {
            Console.SetOut(console);
            Console.SetError(errors);
        }
        Assert.Equal(Program.ExitOk, exit);
        var lines = output.ToString().Trim().Split('\n');
        Assert.Equal(3, lines.Length);
        return [.. lines.Select(Figures)];
    }

    private static Dictionary<string, string> Figures(string line)
    {
        using var json = System.Text.Json.JsonDocument.Parse(line);
        return json.RootElement.EnumerateObject()
            .Where(p => !p.Name.Contains("ms", StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }
}
