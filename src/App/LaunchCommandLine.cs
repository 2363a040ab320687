/*
 * Turns the argument list into a parse result whose chosen command carries the action to run. The
 * constructor builds the whole tree once: it hands the same option objects to several commands,
 * then attaches the actions, the shared validator and the help wrapper. A value is checked by its
 * option's own parser and combinations by CheckTogether, and both report through the parser's
 * error list, so a refused line does not reach its action. The actions read values back through
 * these same option objects, by way of LaunchOptions.From. Hints adds advice for words the parser
 * could not place, using the wording CheckTogether uses for options written before a command's
 * name.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;
using App.Bench;
using App.Report;

namespace App;

/// <summary>
/// The program's commands and options, and the rules between them. Help, parse errors and the
/// suggestions for a mistyped name come from the parser; the values' own checks and the rules
/// about which option goes with which command are ours.
/// </summary>
public sealed partial class LaunchCommandLine
{
    public Option<bool> Headless { get; } = new("--headless") { Description = "run without a window or GL (no display needed)" };

    /// <summary>
    /// Null when the option is left out, which the headless loop takes as no limit; a given value
    /// is at least 1.
    /// </summary>
    public Option<int?> Frames { get; } = Count("--frames", "stop after N frames");

    /// <summary>
    /// Only the ending is checked, in any letter case: shot.PNG passes, shot.jpg is refused. The
    /// clash with --headless is left to CheckTogether, since a value's parser sees only its own
    /// option.
    /// </summary>
    public Option<string?> Screenshot { get; } = Text("--screenshot", "FILE", "save the last rendered frame as a PNG (needs a window)", file =>
        file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot writes a PNG: the file name must end in .png, not '{file}'.");

    /// <summary>
    /// Inside this class the name DataDirectory means this option, not the static class that finds
    /// the default folder. Only an empty name is refused here; whether the folder can be made is
    /// not tested.
    /// </summary>
    public Option<string?> DataDirectory { get; } = Text("--data-dir", "DIR",
        "where the profile, logs and analytics go (default: ~/.local/share/throwline or $XDG_DATA_HOME/throwline; " +
        @"%APPDATA%\throwline on Windows; ~/Library/Application Support/throwline on macOS)",
        folder => folder.Length > 0 ? null : "--data-dir needs a folder.");

    /// <summary>
    /// A leading sign is allowed, so -5 is a seed, but spaces and digit separators are not.
    /// 2147483648 overflows int and gets the same refusal as a word. Null means no seed was given,
    /// which 0 could not express because 0 is a valid seed.
    /// </summary>
    public Option<int?> Seed { get; } = new("--seed")
    {
        HelpName = "N",
        Description = "seed every random generator (a run logs the seed it used)",
        CustomParser = result => int.TryParse(result.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : Refuse<int?>(result, $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{result.Tokens[0].Value}'."),
    };

    public Option<bool> Offline { get; } = new("--offline") { Description = "the device reports no network" };

    /// <summary>
    /// Left out, this gives an empty dictionary rather than null. That default also makes the
    /// parser create an implicit result, which CheckTogether has to tell from an option really
    /// typed.
    /// </summary>
    public Option<IReadOnlyDictionary<string, string>> Ads { get; } = new("--ads")
    {
        HelpName = "OPTIONS",
        Description = "test-ad network behaviour, e.g. fill=0.5,latency=2,consent=1",
        DefaultValueFactory = _ => new Dictionary<string, string>(),
        CustomParser = result => AdSettingsText.TryParse(result.Tokens[0].Value, out var pairs, out var problem) ? pairs : Refuse<IReadOnlyDictionary<string, string>>(result, problem),
    };

    /// <summary>
    /// The option sets no default of its own: left out it reads as null, and the 1 in the help text
    /// must be supplied by whoever reads it.
    /// </summary>
    public Option<int?> Levels { get; } = Count("--levels", "play N runs (1 by default)");

    public Option<bool> Human { get; } = new("--human") { Description = "give the bot a person's reaction time, aim and eye" };

    /// <summary>
    /// Checks the shape of the key only, so a well-formed key of a stage that does not exist passes
    /// here.
    /// </summary>
    public Option<string?> Stage { get; } = Text("--stage", "KEY", "the stage with this load key, e.g. Stages/L0/S03", key =>
        StageKey().IsMatch(key) ? null : $"--stage needs a stage's load key such as Stages/L0/S03, not '{key}'.");

    public Option<string?> Record { get; } = new("--record")
    {
        HelpName = "FILE",
        Description = $"write the session's replay to FILE; without it the data folder's {App.Replay.RecentReplays.FolderName}/ keeps the last {App.Replay.RecentReplays.DefaultKept} sessions' replays, and the log names each one",
    };

    public Argument<string> ReplayFile { get; } = new("FILE") { Description = "the recorded replay" };

    /// <summary>
    /// Both ends of the range are allowed. Only digits and a decimal point are accepted, whatever
    /// the system's language: 0.5 passes, while 0,5, 1e1 and -1 are refused. NaN fails both
    /// comparisons, so it is refused too.
    /// </summary>
    public Option<double> Speed { get; } = new("--speed")
    {
        HelpName = "X",
        Description = "show the replay X times as fast in the window (0.1 to 10)",
        DefaultValueFactory = _ => 1,
        CustomParser = result => double.TryParse(result.Tokens[0].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double speed) && speed >= 0.1 && speed <= 10
            ? speed
            : Refuse<double>(result, $"--speed needs a number from 0.1 to 10, not '{result.Tokens[0].Value}'."),
    };

    /// <summary>
    /// The arity makes the file optional; Misplaced reads that same arity to write "a file" here
    /// but "the file" for replay.
    /// </summary>
    public Argument<string?> ReportInput { get; } = new("FILE") { Arity = ArgumentArity.ZeroOrOne, Description = "autoplay lines (stdin when absent or -)" };

    public Option<string?> Out { get; } = new("--out") { HelpName = "DIR", Description = "the folder for the page and its charts (FILE's folder by default; the current folder for stdin)" };

    /// <summary>
    /// Blank entries are dropped and names trimmed, so "render, ,render_raw," gives two names,
    /// while "," gives none and is refused. Names are not compared with the existing benches here.
    /// </summary>
    public Option<IReadOnlyList<string>> Only { get; } = new("--only")
    {
        HelpName = "NAMES",
        Description = "run only the named benches (comma-separated; a raw baseline runs with its bench)",
        DefaultValueFactory = _ => BenchOptions.Default.Only,
        CustomParser = result => result.Tokens[0].Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) is { Length: > 0 } names
            ? names
            : Refuse<IReadOnlyList<string>>(result, "--only needs bench names, e.g. --only render,render_raw."),
    };

    public Option<int?> Ragdolls { get; } = Count("--ragdolls", $"N ragdolls in the physics benches ({BenchOptions.Default.Ragdolls})");

    public Option<int?> Objects { get; } = Count("--objects", $"N rendered objects in the render benches ({BenchOptions.Default.Objects})");

    public RootCommand Root { get; }

    public Command Bench { get; }

    public Command Autoplay { get; }

    public Command Replay { get; }

    public Command Report { get; }

    /// <summary>Why a command refuses the options it does not list, after "X takes only …".</summary>
    private readonly Dictionary<Command, string> refusals = [];

    public LaunchCommandLine()
    {
        // Root and Autoplay share these very objects, which is what lets CheckTogether see that an
        // option typed before "autoplay" is one autoplay takes as well.
        Option[] play = [Headless, Frames, Screenshot, DataDirectory, Seed, Offline, Ads];
        Root = new RootCommand("Throwline. Without a command the game plays in a window (540×960, resizable; F11 toggles fullscreen); the left mouse button is your finger.");
        Add(Root, [.. play, Record]);

        Bench = new Command("bench", "run the benchmarks, one JSON object per line (each in its own process, in its own window when a display exists)");
        Add(Bench, [Only, Stage, Ragdolls, Objects]);
        refusals[Bench] = "it opens its own window when a display exists";

        Autoplay = new Command("autoplay", "a bot plays through the pointer, one JSON line per run on stdout");
        Add(Autoplay, [.. play, Levels, Human, Stage, Record]);

        Replay = new Command("replay", "play a recorded replay back from its recorded start on a scratch profile, with the recorded taps drawn in the window; prints the run lines with \"matches\" against the recorded ones");
        Replay.Arguments.Add(ReplayFile);
        Add(Replay, [Headless, Speed, Frames, Screenshot]);
        refusals[Replay] = "the rest comes from the recording, and it never touches a profile";

        Report = new Command("report", "chart autoplay lines and the data folder's analytics: FILE's name .html with its .png charts beside it (report.html from stdin)");
        Report.Arguments.Add(ReportInput);
        Add(Report, [Out, DataDirectory, Headless]);
        refusals[Report] = "the rest concerns a game that runs";

        // The order here is the order of the sections in the full help, which walks
        // Root.Subcommands.
        foreach (var command in (Command[])[Bench, Autoplay, Replay, Report]) Root.Subcommands.Add(command);
        Root.SetAction(result => Program.PlayOn(LaunchOptions.From(this, result)));
        Autoplay.SetAction(result => Program.PlayOn(LaunchOptions.From(this, result)));
        // Each bench runs in a process of its own, started with the same arguments.
        Bench.SetAction(result => BenchCommand.Run(LaunchOptions.From(this, result).Bench, [.. result.Tokens.Select(t => t.Value)]));
        Report.SetAction(result => ReportCommand.Run(LaunchOptions.From(this, result).Report, result.GetValue(DataDirectory), Console.In, Console.Out, Console.Error));
        Replay.SetAction(result => App.Replay.ReplayCommand.Run(LaunchOptions.From(this, result)));
        // The parser validates the command it chose, so each command carries the rules.
        foreach (var command in (Command[])[Root, Bench, Autoplay, Replay, Report]) command.Validators.Add(CheckTogether);
        // The root command brings its own help option, and Single throws at startup if there is
        // not exactly one. That option also serves the subcommands, so the replaced action runs
        // for their --help as well. The old action is passed in before the assignment takes
        // effect, so the wrapper can still call it.
        var help = Root.Options.OfType<HelpOption>().Single();
        help.Action = new HelpForEverything(this, (SynchronousCommandLineAction)help.Action!);
    }

    /// <summary>
    /// Reads <paramref name="args"/>. A word starting with @ is taken as it is, never as a file of
    /// more arguments: a folder or file name given on the line means only itself.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>The command the line chose: the root for plain play.</summary>
    public static Command Chosen(ParseResult result) => result.CommandResult.Command;

    /// <summary>
    /// One line for each word the parser did not know that is an option of another command:
    /// the parser's own message says only that it is unknown.
    /// </summary>
    public IEnumerable<string> Hints(ParseResult result)
    {
        var command = Chosen(result);
        // For "bench --seed 5" the unmatched words are --seed and 5: --seed has owners and gives a
        // line, 5 has none and is passed over. Distinct keeps a repeated word to one line.
        foreach (var token in result.UnmatchedTokens.Distinct())
            if (!command.Options.Any(o => Names(o).Contains(token)) && Owners(token).ToList() is { Count: > 0 } owners)
                yield return Misplaced(token, command, owners);
    }

    private IEnumerable<Command> Owners(string name) => ((Command[])[Root, Bench, Autoplay, Replay, Report]).Where(c => c.Options.Any(o => Names(o).Contains(name)));

    /// <summary>
    /// Words the message from the chosen command's side. When that command is the root, owners must
    /// hold at least one other command, or commands[0] below throws; Hints ensures this by skipping
    /// options the root itself takes.
    /// </summary>
    private string Misplaced(string name, Command command, IReadOnlyList<Command> owners)
    {
        if (command != Root)
        {
            // The sentence joins all but the last entry with commas and the last with "and", so it
            // needs at least two entries to read well. For report with --seed it becomes "report
            // takes only a file, --out, --data-dir and --headless (…); got --seed."
            var accepted = command.Arguments.Select(a => a.Arity.MinimumNumberOfValues == 0 ? "a file" : "the file")
                .Concat(command.Options.Where(o => o is not HelpOption).Select(o => o.Name)).ToList();
            // Autoplay has no entry in refusals, so its message simply goes without a reason.
            string reason = refusals.TryGetValue(command, out var why) ? $" ({why})" : "";
            return $"{command.Name} takes only {string.Join(", ", accepted.SkipLast(1))} and {accepted[^1]}{reason}; got {name}.";
        }
        var commands = owners.Where(c => c != Root).Select(c => c.Name).ToList();
        // For --stage without a command this gives "--stage belongs to the bench and autoplay
        // commands: bench --stage ….", with the first owner as the example.
        return $"{name} belongs to the {string.Join(" and ", commands)} command{(commands.Count > 1 ? "s" : "")}: {commands[0]} {name} ….";
    }

    /// <summary>The rules between options: none given twice, none the command does not take, and the pairs that contradict each other.</summary>
    private void CheckTogether(CommandResult result)
    {
        // With a subcommand on the line, the root's result holds it as a child and leaves the
        // rules to the subcommand's validator, so one mistake is not reported twice.
        if (result.Children.OfType<CommandResult>().Any()) return;
        // Going up a single parent is enough because subcommands hang directly under the root;
        // deeper nesting would need a loop.
        var root = result.Parent as CommandResult ?? result;
        var chosen = result == root ? null : result;
        // Gathers options from both sides of the command's name. Implicit results come from
        // defaults and must be left out: otherwise the default --speed would count as given and
        // "replay FILE --headless" would be refused.
        var given = root.Children.Concat(chosen?.Children ?? []).OfType<OptionResult>().Where(o => !o.Implicit).ToList();
        // Counts how often the name was written, not its values, so a doubled flag is caught too.
        // In "--seed 1 autoplay --seed 2" each side has one result for the same option object, and
        // the sum of 2 reveals the repeat.
        foreach (var twice in given.GroupBy(o => o.Option).Where(g => g.Sum(o => o.IdentifierTokenCount) > 1))
            root.AddError($"{twice.Key.Name} is given twice.");
        // An option written before the command's name is parsed as the root's, so the parser
        // accepts "--seed 5 bench" without complaint; this loop refuses it. "--seed 5 autoplay"
        // passes because autoplay lists the same object.
        if (chosen is not null)
            foreach (var early in root.Children.OfType<OptionResult>().Where(o => !o.Implicit && !chosen.Command.Options.Contains(o.Option)))
                root.AddError(Misplaced(early.Option.Name, chosen.Command, [.. Owners(early.Option.Name)]));

        bool Given(Option option) => given.Any(o => o.Option == option);
        if (Given(Screenshot) && Given(Headless)) root.AddError("--screenshot needs a window; it cannot go with --headless.");
        if (chosen?.Command == Replay && Given(Speed) && Given(Headless)) root.AddError("--speed paces a replay in the window; a headless replay runs as fast as it can.");
    }

    /// <summary>
    /// The parser's help, then (for the program itself) every command's help and the exit codes,
    /// so that one --help lists every option and command.
    /// </summary>
    private sealed class HelpForEverything(LaunchCommandLine line, SynchronousCommandLineAction parsers) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parsers.Invoke(parseResult);
            // After a parse error the parser's help of the command alone keeps its message in sight.
            if (Chosen(parseResult) != line.Root || parseResult.Errors.Count > 0) return Program.ExitOk;
            var output = parseResult.InvocationConfiguration.Output;
            foreach (var command in line.Root.Subcommands)
            {
                output.WriteLine();
                output.WriteLine($"--- {command.Name}");
                // Parsing "NAME --help" leads back into this same action, but there the chosen
                // command is not the root, so it returns after the parser's help and the recursion
                // ends one level down. Passing the configuration on keeps all the text in one
                // output.
                line.Parse([command.Name, "--help"]).Invoke(parseResult.InvocationConfiguration);
            }
            // These codes are written out by hand, so a change to the exit codes in Program has to
            // be repeated here.
            output.WriteLine("Exit codes: 0 success, 1 failure while running, 2 bad command line, no display or a damaged replay.");
            return Program.ExitOk;
        }
    }

    private static void Add(Command command, IEnumerable<Option> options)
    {
        foreach (var option in options) command.Options.Add(option);
    }

    private static IEnumerable<string> Names(Option option) => option.Aliases.Prepend(option.Name);

    /// <summary>
    /// NumberStyles.None admits digits alone, so +5, -5 and " 5" are refused, as are 0 and numbers
    /// too large for int, all with the same message. Left out, the option reads as null, distinct
    /// from any value that can be given.
    /// </summary>
    private static Option<int?> Count(string name, string description) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = result => int.TryParse(result.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 1
            ? value
            : Refuse<int?>(result, $"{name} needs a whole number of at least 1, not '{result.Tokens[0].Value}'."),
    };

    /// <summary>A text option whose value <paramref name="problem"/> checks (null when it is fine).</summary>
    private static Option<string?> Text(string name, string helpName, string description, Func<string, string?> problem) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result => problem(result.Tokens[0].Value) is { } why ? Refuse<string?>(result, why) : result.Tokens[0].Value,
    };

    /// <summary>
    /// Lets a parser refuse inside a conditional expression, which needs a value on both branches.
    /// The default returned only fills that place: the recorded error keeps the command's action
    /// from running with it.
    /// </summary>
    private static T Refuse<T>(ArgumentResult result, string message)
    {
        result.AddError(message);
        return default!;
    }

    /// <summary>
    /// Exactly two parts must follow "Stages/", each of ASCII letters, digits or underscores:
    /// Stages/L0 and Stages/L0/S03/x both fail.
    /// </summary>
    [GeneratedRegex("^Stages/[A-Za-z0-9_]+/[A-Za-z0-9_]+$")]
    private static partial Regex StageKey();
}
