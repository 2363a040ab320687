using System.Globalization;
using System.Text.RegularExpressions;
using App.Bench;
using App.Report;

namespace App;

/// <summary>The parsed command line (see <see cref="Usage"/>). Parsing never touches the machine.</summary>
public sealed partial class LaunchOptions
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

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> with a one-line reason when they make no sense.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        if (args.Any(a => a is "--help" or "-h")) return new LaunchOptions { Command = LaunchCommand.Help };
        var command = LaunchCommand.Play;
        bool headless = false, offline = false, human = false;
        int? frames = null, seed = null, levels = null;
        string? screenshot = null, dataDirectory = null, stage = null, record = null, replayPath = null;
        double speed = 1;
        IReadOnlyDictionary<string, string>? ads = null;
        var bench = BenchOptions.Default;
        var report = ReportOptions.Default;
        var benchOptions = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("--", StringComparison.Ordinal) && !seen.Add(arg)) throw new UsageException($"{arg} is given twice.");
            switch (arg)
            {
                case "bench" or "autoplay" or "replay" or "report":
                    if (command != LaunchCommand.Play) throw new UsageException($"Only one command at a time: '{arg}' after '{Name(command)}'.");
                    command = arg switch { "bench" => LaunchCommand.Bench, "autoplay" => LaunchCommand.Autoplay, "report" => LaunchCommand.Report, _ => LaunchCommand.Replay };
                    if (command == LaunchCommand.Replay)
                    {
                        if (i + 1 >= args.Count || args[i + 1].StartsWith('-')) throw new UsageException("replay needs the replay file: replay FILE.");
                        replayPath = args[++i];
                    }
                    break;
                case "--record":
                    if (command is not (LaunchCommand.Play or LaunchCommand.Autoplay)) throw new UsageException("--record belongs to play and the autoplay command: --record FILE, autoplay --record FILE.");
                    record = Value(args, ref i);
                    break;
                case "--speed":
                    if (command != LaunchCommand.Replay) throw new UsageException("--speed belongs to the replay command: replay FILE --speed 2.");
                    string speedText = Value(args, ref i);
                    if (!double.TryParse(speedText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out speed) || !(speed >= 0.1 && speed <= 10))
                        throw new UsageException($"--speed needs a number from 0.1 to 10, not '{speedText}'.");
                    break;
                case "--out":
                    if (command != LaunchCommand.Report) throw new UsageException("--out belongs to the report command: report FILE --out DIR.");
                    report = report with { OutDirectory = Value(args, ref i) };
                    break;
                case var _ when command == LaunchCommand.Report && report.Input is null && (arg == "-" || !arg.StartsWith('-')):
                    report = report with { Input = arg };
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--offline":
                    offline = true;
                    break;
                case "--frames":
                    frames = PositiveInt(arg, Value(args, ref i));
                    break;
                case "--levels":
                    if (command != LaunchCommand.Autoplay) throw new UsageException("--levels belongs to the autoplay command: autoplay --levels N.");
                    levels = PositiveInt(arg, Value(args, ref i));
                    break;
                case "--human":
                    if (command != LaunchCommand.Autoplay) throw new UsageException("--human belongs to the autoplay command: autoplay --human.");
                    human = true;
                    break;
                case "--stage":
                    if (command is not (LaunchCommand.Autoplay or LaunchCommand.Bench)) throw new UsageException("--stage belongs to the autoplay and bench commands: autoplay --stage Stages/L0/S03.");
                    benchOptions.Add(arg);
                    stage = Value(args, ref i);
                    if (!StageKey().IsMatch(stage)) throw new UsageException($"--stage needs a stage's load key such as Stages/L0/S03, not '{stage}'.");
                    break;
                case "--seed":
                    string seedText = Value(args, ref i);
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw new UsageException($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{seedText}'.");
                    seed = s;
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"--screenshot writes a PNG: the file name must end in .png, not '{screenshot}'.");
                    break;
                case "--data-dir":
                    dataDirectory = Value(args, ref i);
                    if (dataDirectory.Length == 0) throw new UsageException("--data-dir needs a folder.");
                    break;
                case "--ads":
                    ads = ParseAds(Value(args, ref i));
                    break;
                case "--only":
                    benchOptions.Add(arg);
                    bench = bench with { Only = Value(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
                    if (bench.Only.Count == 0) throw new UsageException("--only needs bench names, e.g. --only render,render_raw.");
                    break;
                case "--ragdolls":
                    benchOptions.Add(arg);
                    bench = bench with { Ragdolls = PositiveInt(arg, Value(args, ref i)) };
                    break;
                case "--objects":
                    benchOptions.Add(arg);
                    bench = bench with { Objects = PositiveInt(arg, Value(args, ref i)) };
                    break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unknown command '{arg}'.");
            }
        }

        if (command == LaunchCommand.Bench && seen.Count > benchOptions.Count)
            throw new UsageException($"bench takes only --only, --stage, --ragdolls and --objects (it opens its own window when a display exists); got {string.Join(", ", seen.Except(benchOptions))}.");
        if (command != LaunchCommand.Bench && benchOptions.Find(o => o != "--stage") is { } benchOnly)
            throw new UsageException($"{benchOnly} belongs to the bench command: bench {benchOnly} ….");
        if (command == LaunchCommand.Report && seen.Except(ReportOptions.Accepted).FirstOrDefault() is { } notForReport)
            throw new UsageException($"report takes only a file, --out, --data-dir and --headless; got {notForReport}.");
        if (command == LaunchCommand.Replay && seen.Except(ReplayOptions).FirstOrDefault() is { } notForReplay)
            throw new UsageException($"replay takes only --headless, --speed, --frames and --screenshot: the rest comes from the recording, and it never touches a profile; got {notForReplay}.");
        if (command == LaunchCommand.Replay && headless && seen.Contains("--speed")) throw new UsageException("--speed paces a replay in the window; a headless replay runs as fast as it can.");
        if (screenshot is not null && headless) throw new UsageException("--screenshot needs a window; it cannot go with --headless.");

        return new LaunchOptions
        {
            Command = command,
            Headless = headless,
            Frames = frames,
            Screenshot = screenshot,
            DataDirectory = dataDirectory,
            Seed = seed,
            Offline = offline,
            Ads = ads ?? new Dictionary<string, string>(),
            Levels = levels,
            Human = human,
            Stage = command == LaunchCommand.Autoplay ? stage : null,
            Record = record,
            ReplayPath = replayPath,
            Speed = speed,
            Bench = command == LaunchCommand.Bench ? bench with { Stage = stage } : bench,
            Report = report,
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

    /// <summary>
    /// Reads "key=value,key=value": keys are lower-case words (letters, digits, underscores),
    /// values are non-empty and hold no comma or equals sign, and no key repeats.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ParseAds(string text)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text.Trim().Length == 0) throw new UsageException("--ads needs key=value pairs, e.g. fill=0.5,latency=2,consent=1.");
        foreach (var raw in text.Split(','))
        {
            var item = raw.Trim();
            int eq = item.IndexOf('=');
            if (eq <= 0 || eq == item.Length - 1 || item.IndexOf('=', eq + 1) >= 0)
                throw new UsageException($"--ads: '{item}' is not key=value (e.g. fill=0.5,latency=2,consent=1).");
            var key = item[..eq].Trim();
            var value = item[(eq + 1)..].Trim();
            if (!AdKey().IsMatch(key)) throw new UsageException($"--ads: '{key}' is not a key (lower-case letters, digits and underscores).");
            if (value.Length == 0) throw new UsageException($"--ads: {key} has no value.");
            if (!pairs.TryAdd(key, value)) throw new UsageException($"--ads: {key} is given twice.");
        }
        return pairs;
    }

    private static readonly string[] ReplayOptions = ["--headless", "--speed", "--frames", "--screenshot"];

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{args[i]} needs a value.");
        return args[++i];
    }

    private static int PositiveInt(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1)
            throw new UsageException($"{option} needs a whole number of at least 1, not '{text}'.");
        return value;
    }

    private static string Name(LaunchCommand command) => command.ToString().ToLowerInvariant();

    [GeneratedRegex("^[a-z][a-z0-9_]*$")]
    private static partial Regex AdKey();

    [GeneratedRegex("^Stages/[A-Za-z0-9_]+/[A-Za-z0-9_]+$")]
    private static partial Regex StageKey();
}
