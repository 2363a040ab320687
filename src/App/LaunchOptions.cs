using System.CommandLine;
using App.Bench;
using App.Report;

namespace App;

/// <summary>The parsed command line (see <see cref="LaunchCommandLine"/>). Parsing never touches the machine.</summary>
public sealed class LaunchOptions
{
    public LaunchCommand Command { get; private init; } = LaunchCommand.Play;

    public bool Headless { get; private init; }

    /// <summary>Stop after this many frames; null runs until the window closes (or forever headless).</summary>
    public int? Frames { get; private init; }

    /// <summary>PNG file for the last rendered frame.</summary>
    public string? Screenshot { get; private init; }

    public string? DataDirectory { get; private init; }

    public int? Seed { get; private init; }

    /// <summary>The device reports no network.</summary>
    public bool Offline { get; private init; }

    /// <summary>Test-ad network settings from <c>--ads</c>, e.g. fill → "0.5"; empty when not given.</summary>
    public IReadOnlyDictionary<string, string> Ads { get; private init; } = new Dictionary<string, string>();

    /// <summary><c>autoplay --levels N</c>.</summary>
    public int? Levels { get; private init; }

    /// <summary><c>autoplay --human</c>: the bot plays within a person's limits.</summary>
    public bool Human { get; private init; }

    /// <summary><c>autoplay --stage KEY</c>: the load key of the stage the bot plays, e.g. "Stages/L0/S03".</summary>
    public string? Stage { get; private init; }

    /// <summary><c>--record FILE</c> (play and autoplay): where the session's replay is written, instead of the data folder's ring.</summary>
    public string? Record { get; private init; }

    /// <summary><c>replay FILE</c>: the replay to play.</summary>
    public string? ReplayPath { get; private init; }

    /// <summary><c>replay --speed X</c>: how many times faster than recorded a windowed replay is shown.</summary>
    public double Speed { get; private init; } = 1;

    /// <summary>The replay being played, once read (see <see cref="ForReplay"/>); null otherwise.</summary>
    public Replay.ReplayFile? Replaying { get; private init; }

    /// <summary>What <c>bench</c> runs and on what (its own options); the defaults otherwise.</summary>
    public BenchOptions Bench { get; private init; } = BenchOptions.Default;

    /// <summary>What <c>report</c> reads and where it writes; the defaults otherwise.</summary>
    public ReportOptions Report { get; private init; } = ReportOptions.Default;

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> with the parser's messages when they make no sense.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var line = new LaunchCommandLine();
        var result = line.Parse(args);
        if (result.Errors.Count > 0) throw new UsageException(string.Join(Environment.NewLine, line.Hints(result).Concat(result.Errors.Select(e => e.Message))));
        return From(line, result);
    }

    /// <summary>The options of a parse of <paramref name="line"/> that found no error.</summary>
    public static LaunchOptions From(LaunchCommandLine line, ParseResult result)
    {
        var chosen = LaunchCommandLine.Chosen(result);
        var command = chosen == line.Bench ? LaunchCommand.Bench
            : chosen == line.Autoplay ? LaunchCommand.Autoplay
            : chosen == line.Replay ? LaunchCommand.Replay
            : chosen == line.Report ? LaunchCommand.Report
            : LaunchCommand.Play;
        var bench = BenchOptions.Default;
        return new LaunchOptions
        {
            Command = command,
            Headless = result.GetValue(line.Headless),
            Frames = result.GetValue(line.Frames),
            Screenshot = result.GetValue(line.Screenshot),
            DataDirectory = result.GetValue(line.DataDirectory),
            Seed = result.GetValue(line.Seed),
            Offline = result.GetValue(line.Offline),
            Ads = result.GetValue(line.Ads) ?? new Dictionary<string, string>(),
            Levels = result.GetValue(line.Levels),
            Human = result.GetValue(line.Human),
            Stage = command == LaunchCommand.Autoplay ? result.GetValue(line.Stage) : null,
            Record = result.GetValue(line.Record),
            ReplayPath = command == LaunchCommand.Replay ? result.GetValue(line.ReplayFile) : null,
            Speed = result.GetValue(line.Speed),
            Bench = command == LaunchCommand.Bench
                ? new BenchOptions(result.GetValue(line.Only) ?? bench.Only, result.GetValue(line.Stage), result.GetValue(line.Ragdolls) ?? bench.Ragdolls, result.GetValue(line.Objects) ?? bench.Objects)
                : bench,
            Report = command == LaunchCommand.Report ? new ReportOptions(result.GetValue(line.ReportInput), result.GetValue(line.Out)) : ReportOptions.Default,
        };
    }

    /// <summary>These options played as a replay of <paramref name="file"/> on the scratch data folder <paramref name="scratchFolder"/>: the recorded run's seed, network and bot.</summary>
    public LaunchOptions ForReplay(Replay.ReplayFile file, string scratchFolder) => new()
    {
        Command = LaunchCommand.Replay,
        Headless = Headless,
        Frames = Frames,
        Screenshot = Screenshot,
        DataDirectory = scratchFolder,
        Seed = file.Seed,
        Offline = file.Offline,
        Ads = file.Ads,
        Human = file.Human,
        ReplayPath = ReplayPath,
        Speed = Speed,
        Replaying = file,
    };
}
