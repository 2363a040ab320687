namespace App.Tests;

/// <summary>Runs of the program one after another in this process: each builds its world afresh, so nothing of the one before leaks into the next.</summary>
public class InProcessRunTests
{
    [Fact]
    public void Two_autoplay_runs_in_one_process_from_the_same_seed_print_the_same_result_line()
    {
        var first = Autoplay(seed: 3);
        var second = Autoplay(seed: 3);

        Assert.Contains("hash", first.Keys);
        Assert.Equal(first, second);
    }

    /// <summary>The result line's figures of the game itself; frame timings are the machine's and left out.</summary>
    private static Dictionary<string, string> Autoplay(int seed)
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
            exit = Program.Main(["--headless", "--data-dir", folder.Path, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "autoplay", "--levels", "1"]);
        }
        finally
        {
            Console.SetOut(console);
            Console.SetError(errors);
        }
        Assert.Equal(Program.ExitOk, exit);
        using var line = System.Text.Json.JsonDocument.Parse(Assert.Single(output.ToString().Trim().Split('\n')));
        return line.RootElement.EnumerateObject()
            .Where(p => !p.Name.Contains("ms", StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }
}
