/*
 * Parses command lines in the process through LaunchOptions.Parse, without starting the game.
 * Describe flattens the parsed options into one line of text, which each theory case compares as a
 * whole, so an option that is lost, or set without being asked for, shows up as a difference. A
 * refused command line is checked separately, by the message of its exception.
 */
namespace App.Tests;

/// <summary>Command lines the program accepts, and what each one asks of it.</summary>
public class CommandLineTests
{
    // Options of the game go before or after the command; each command's defaults hold when its options are absent.
    [Theory]
    [InlineData("", "Play window frames=- seed=- ads=")]
    [InlineData("--headless|--frames|300|--data-dir|/tmp/d|--seed|-5|--offline", "Play headless frames=300 seed=-5 data=/tmp/d offline ads=")]
    [InlineData("--frames|120|--screenshot|shots/Frame.PNG", "Play window frames=120 seed=- shot=shots/Frame.PNG ads=")]
    [InlineData("--ads|fill=0.5, latency=2,consent=1", "Play window frames=- seed=- ads=consent:1,fill:0.5,latency:2")]
    [InlineData("--headless|--record|session.json", "Play headless frames=- seed=- ads= record=session.json")]
    [InlineData("--headless|autoplay|--levels|2", "Autoplay headless frames=- seed=- ads= levels=2")]
    [InlineData("autoplay|--headless|--seed|3|--human|--stage|Stages/L0/S03|--record|run.json", "Autoplay headless frames=- seed=3 ads= human stage=Stages/L0/S03 record=run.json")]
    [InlineData("--seed|3|autoplay|--frames|600", "Autoplay window frames=600 seed=3 ads=")]
    [InlineData("bench", "Bench window frames=- seed=- ads= bench=[]/-/15/200")]
    [InlineData("bench|--only|render, render_raw|--stage|Stages/L2/S12|--ragdolls|2|--objects|800", "Bench window frames=- seed=- ads= bench=[render,render_raw]/Stages/L2/S12/2/800")]
    [InlineData("replay|run.json", "Replay window frames=- seed=- ads= replay=run.json@1")]
    [InlineData("replay|run.json|--speed|2.5|--frames|90|--screenshot|end.png", "Replay window frames=90 seed=- shot=end.png ads= replay=run.json@2.5")]
    [InlineData("--headless|replay|run.json", "Replay headless frames=- seed=- ads= replay=run.json@1")]
    [InlineData("report", "Report window frames=- seed=- ads= report=-/-")]
    [InlineData("report|-|--out|charts", "Report window frames=- seed=- ads= report=-/charts")]
    [InlineData("--data-dir|@profile|--screenshot|@shot.png", "Play window frames=- seed=- data=@profile shot=@shot.png ads=")]
    [InlineData("--data-dir|/tmp/d|report|runs.jsonl|--headless", "Report headless frames=- seed=- data=/tmp/d ads= report=runs.jsonl/-")]
    public void A_good_command_line_reads_as_the_player_meant(string args, string expected)
    {
        var options = LaunchOptions.Parse(args.Length == 0 ? [] : args.Split('|'));

        Assert.Equal(expected, Describe(options));
    }

    [Fact]
    public void A_bad_command_line_parsed_in_the_process_throws_with_the_hint_and_the_parsers_message()
    {
        var e = Assert.Throws<UsageException>(() => LaunchOptions.Parse(["--levels", "3"]));

        // The hint comes first, then the parser's own complaints, one to a line. The 3 earns its
        // own complaint because, with --levels unknown here, it is a stray word and not a value.
        Assert.Equal(["--levels belongs to the autoplay command: autoplay --levels ….", "Unrecognized command or argument '--levels'.", "Unrecognized command or argument '3'."],
            e.Message.Split(Environment.NewLine));
    }

    private static string Describe(LaunchOptions o)
    {
        // Frames and seed are printed even when absent, as a dash; most later parts appear only
        // when set. An empty command line thus reads "Play window frames=- seed=- ads=".
        var parts = new List<string> { o.Command.ToString(), o.Headless ? "headless" : "window", $"frames={o.Frames?.ToString() ?? "-"}", $"seed={o.Seed?.ToString() ?? "-"}" };
        if (o.DataDirectory is not null) parts.Add($"data={o.DataDirectory}");
        if (o.Screenshot is not null) parts.Add($"shot={o.Screenshot}");
        if (o.Offline) parts.Add("offline");
        // Sorting by key makes the text independent of the order typed: fill, latency, consent
        // comes out as consent, fill, latency.
        parts.Add($"ads={string.Join(',', o.Ads.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{p.Value}"))}");
        if (o.Levels is not null) parts.Add($"levels={o.Levels}");
        if (o.Human) parts.Add("human");
        if (o.Stage is not null) parts.Add($"stage={o.Stage}");
        if (o.Record is not null) parts.Add($"record={o.Record}");
        // Tied to the command and not to a value being set, because these options have defaults: a
        // bare bench reads []/-/15/200, meaning no chosen benchmarks, no stage, 15 ragdolls and
        // 200 objects.
        if (o.Command == LaunchCommand.Bench) parts.Add($"bench=[{string.Join(',', o.Bench.Only)}]/{o.Bench.Stage ?? "-"}/{o.Bench.Ragdolls}/{o.Bench.Objects}");
        // The invariant culture keeps a speed of 2.5 from being written with a decimal comma on
        // some machines; with no --speed it reads 1.
        if (o.Command == LaunchCommand.Replay) parts.Add($"replay={o.ReplayPath}@{o.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        // An input left out and an input given as a dash print alike.
        if (o.Command == LaunchCommand.Report) parts.Add($"report={o.Report.Input ?? "-"}/{o.Report.OutDirectory ?? "-"}");
        return string.Join(' ', parts);
    }
}
