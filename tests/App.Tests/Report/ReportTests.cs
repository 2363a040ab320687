/*
 * Feeds small fixed inputs to the report command and checks the HTML page, the PNG charts, the
 * exit code and the printed text. Two tests start the program as a child process, which covers the
 * command line too; the other two call ReportCommand.Run in-process through Report, with string
 * readers and writers. Write puts the inputs in a temporary folder and Replace spoils one chosen
 * line. The analytics file is found through the data folder, not named as an argument, so a test
 * controls it by what it writes there.
 */
using App.Report;
using Engine.Sdk;
using Raylib_cs;

namespace App.Tests.Report;

/// <summary>The report command a designer runs on autoplay lines: its page, its charts, and its answers to bad input.</summary>
public class ReportTests
{
    // Four runs on three stages, one with a key the report does not know, a blank line between.
    private const string Runs = """
        {"level":0,"stage":"Stages/L0/S00","league":0,"result":"win","seconds":12.3,"knives":5,"kills":4,"hostages":1,"coins":40,"future_key":[1,2]}
        {"level":1,"stage":"Stages/L0/S01","league":0,"result":"lose","seconds":20.5,"knives":9,"kills":3,"hostages":0,"coins":60,"cause":"a knife struck a hostage"}

        {"level":1,"stage":"Stages/L0/S01","league":0,"result":"win","seconds":18,"knives":7,"kills":5,"hostages":0,"coins":60}
        {"level":2,"stage":"Stages/L0/S02","league":0,"result":"lose","seconds":30,"knives":4,"kills":0,"hostages":0,"coins":110,"cause":"an enemy's blow reached the hero"}
        """;

    private const string Analytics = """
        {"event":"level_start","params":{"level_number":1,"level_name":"S01"}}
        {"event":"level_finish","params":{"level_number":1,"result":"lose","progress":45,"time":20}}
        """;

    /// <summary>
    /// Each name ends a picture's file name, after the input's own name: runs.jsonl gives
    /// runs-seconds.png, and stdin gives report-seconds.png.
    /// </summary>
    private static readonly string[] Charts = ["win-rate", "seconds", "knives-per-kill", "fail-reasons", "coins", "lost-progress"];

    /// <summary>
    /// Null leaves out --out, so the page lands beside the runs file; the other case names a nested
    /// folder that the test itself does not create.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("charts/today")]
    public void The_page_shows_every_chart_and_no_chart_is_blank(string? outDirectory)
    {
        using var folder = new TempFolder();
        var runs = Write(folder.File("runs.jsonl"), Runs);
        Write(folder.File("data/" + LocalAnalytics.FileName), Analytics);
        var pageFolder = outDirectory is null ? folder.Path : folder.File(outDirectory);

        var run = AppProcess.Run(["--data-dir", folder.File("data"), "report", runs, .. outDirectory is null ? Array.Empty<string>() : ["--out", pageFolder]]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var page = Path.Combine(pageFolder, "runs.html");
        Assert.Equal(page, run.Stdout.Trim());
        var html = File.ReadAllText(page);
        Assert.Contains("4 runs from", html);
        Assert.Contains("2 analytics events", html);
        // Sorting both sides takes out the folder's listing order, and the equality catches an
        // extra picture as well as a missing one.
        Assert.Equal(Charts.Select(c => $"runs-{c}.png").Order(), Directory.GetFiles(pageFolder, "*.png").Select(Path.GetFileName).Order());
        foreach (var chart in Charts)
        {
            Assert.Contains($"<img src=\"runs-{chart}.png\"", html);
            // Decoding needs no window, but the pixels are native memory that the garbage
            // collector does not free, hence the finally. A file that fails to decode gives an
            // image of width 0.
            var image = Raylib.LoadImage(Path.Combine(pageFolder, $"runs-{chart}.png"));
            try
            {
                Assert.True(image.Width > 0, $"runs-{chart}.png does not decode.");
                Assert.True(ImageColours.Distinct(image) > 1, $"runs-{chart}.png is a single colour.");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void Lines_from_stdin_without_coins_or_analytics_chart_what_they_hold()
    {
        using var folder = new TempFolder();
        // Renaming the key keeps each line valid JSON, now with one more key the report does not
        // know. With no coins and no analytics events, two of the six charts have no data and four
        // remain.
        var lines = string.Join('\n', Runs.Split('\n').Select(l => l.Replace(",\"coins\":", ",\"old\":")));
        var (exit, output, errors) = Report(new ReportOptions("-", folder.File("out")), folder.File("no-data"), lines);

        Assert.True(exit == 0, errors);
        var html = File.ReadAllText(folder.File("out/report.html"));
        Assert.Contains("4 runs from stdin", html);
        Assert.Contains("No analytics file at " + folder.File("no-data/" + LocalAnalytics.FileName), html);
        Assert.Equal(["report-fail-reasons.png", "report-knives-per-kill.png", "report-seconds.png", "report-win-rate.png"], Directory.GetFiles(folder.File("out"), "*.png").Select(Path.GetFileName).Order());
        Assert.Equal(folder.File("out/report.html"), output.Trim());
    }

    [Theory]
    [InlineData("runs", 2, "{\"level\":1,\"stage\"", "runs.jsonl, line 2: not JSON")]
    [InlineData("runs", 1, "[1,2,3]", "runs.jsonl, line 1: not a JSON object.")]
    [InlineData("runs", 3, "{\"level\":1,\"stage\":\"Stages/L0/S01\",\"result\":\"win\",\"knives\":1,\"kills\":1}", "runs.jsonl, line 3: \"seconds\" is missing or not a number.")]
    [InlineData("runs", 1, "{\"level\":1,\"stage\":\"Stages/L0/S01\",\"result\":\"draw\",\"seconds\":3,\"knives\":1,\"kills\":1}", "runs.jsonl, line 1: \"result\" is \"draw\", not \"win\" or \"lose\".")]
    [InlineData("runs", 2, "{\"level\":1,\"stage\":\"Stages/L0/S01\",\"result\":\"win\",\"seconds\":3,\"knives\":-1,\"kills\":1}", "runs.jsonl, line 2: \"knives\" is missing or not a whole number of at least 0.")]
    [InlineData("analytics", 2, "{\"event\":\"level_finish\",\"par", "analytics.jsonl, line 2: not JSON")]
    [InlineData("analytics", 1, "{\"event\":\"level_finish\"}", "analytics.jsonl, line 1: \"params\" is missing or not an object.")]
    public void A_damaged_line_is_named_by_file_and_line_and_no_page_is_written(string file, int line, string damaged, string message)
    {
        using var folder = new TempFolder();
        var runs = Write(folder.File("runs.jsonl"), file == "runs" ? Replace(Runs, line, damaged) : Runs);
        Write(folder.File("data/" + LocalAnalytics.FileName), file == "analytics" ? Replace(Analytics, line, damaged) : Analytics);

        var (exit, output, errors) = Report(new ReportOptions(runs, null), folder.File("data"), "");

        Assert.Equal(1, exit);
        Assert.StartsWith("report: " + (file == "runs" ? runs : folder.File("data/" + LocalAnalytics.FileName)) + ", line", errors);
        Assert.Contains(message, errors);
        Assert.Empty(output);
        // GetFiles lists the top folder only, which is where the page would go when no output
        // folder is given; the data folder below it is left out. Finding the runs file alone shows
        // that no page or picture was left behind.
        Assert.Equal([runs], Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// A wrong path exits with 2, while damaged content exits with 1. The empty name stands for the
    /// temporary folder itself, which gives the folder case.
    /// </summary>
    [Theory]
    [InlineData("missing.jsonl", "report: there is no file ")]
    [InlineData("", "is a folder; give the file of autoplay lines.")]
    public void An_input_that_is_not_a_file_is_a_bad_command_line(string name, string message)
    {
        using var folder = new TempFolder();

        var run = AppProcess.Run(["--data-dir", folder.File("data"), "report", folder.File(name)]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Contains(folder.File(name), run.Stderr);
        Assert.Empty(run.Stdout);
    }

    private static (int Exit, string Output, string Errors) Report(ReportOptions options, string dataDirectory, string stdin)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        int exit = ReportCommand.Run(options, dataDirectory, new StringReader(stdin), output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    private static string Replace(string lines, int number, string line)
    {
        var all = lines.Split('\n');
        all[number - 1] = line;
        return string.Join('\n', all);
    }

    /// <summary>
    /// Creates the parent folder first, since the data folder may not exist yet, and returns the
    /// path so that one call can write an input and name it.
    /// </summary>
    private static string Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
