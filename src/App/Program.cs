using System.CommandLine;
using App.Autoplay;
using App.Replay;
using Engine.Core;
using Engine.Rendering;
using Engine.Sdk;

namespace App;

/// <summary>The command line (see <see cref="LaunchCommandLine"/>): play in a window or headless, bench, autoplay, replay, report.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public const string NoDisplayMessage = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can open (use --headless to run without one).";

    public static int Main(string[] args)
    {
        var line = new LaunchCommandLine();
        var parsed = line.Parse(args);
        // Stop signals are the game's own (they save first); stdout stays for what a command prints.
        var invocation = new InvocationConfiguration { ProcessTerminationTimeout = null, EnableDefaultExceptionHandler = false };
        if (parsed.Errors.Count == 0) return parsed.Invoke(invocation);

        foreach (var hint in line.Hints(parsed)) Console.Error.WriteLine(hint);
        invocation.Output = Console.Error;
        parsed.Invoke(invocation);
        return ExitUsage;
    }

    /// <summary>Plays as <paramref name="options"/> say, after refusing a window where no display is.</summary>
    internal static int PlayOn(LaunchOptions options)
    {
        // raylib crashes the process when it opens a window without a display: refuse first.
        if (!options.Headless && !Window.HasDisplay)
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitUsage;
        }
        return Play(options);
    }

    private static int Play(LaunchOptions options)
    {
        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Prepare(options.DataDirectory);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitUsage;
        }

        TestAdNetworkOptions ads;
        try
        {
            ads = TestAdNetworkOptions.Load(options.Ads);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"--ads: {e.Message}");
            return ExitUsage;
        }
        catch (Exception e) when (e is TemplateException or InvalidDataException)
        {
            Console.Error.WriteLine($"The test-ad deployment settings are broken: {e.Message}");
            return ExitFailure;
        }

        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(dataDirectory);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitUsage;
        }
        using (folderLock) return Play(options, dataDirectory, ads, folderLock.Problem);
    }

    private static int Play(LaunchOptions options, string dataDirectory, TestAdNetworkOptions ads, string? folderProblem)
    {
        // The bot's stdout is its JSON lines: its log goes to stderr.
        bool autoplay = options.Command is LaunchCommand.Autoplay or LaunchCommand.Replay;
        // Listening before the session starts: a signal during start-up stops at the first frame, with the save.
        using var stop = StopSignals.Listen();
        using var session = Session.Begin(new SessionSettings(!options.Headless, dataDirectory, options.Seed, options.Offline, autoplay ? Console.Error : Console.Out, ads));
        try
        {
            if (folderProblem is not null) Log.Warning(folderProblem);
            if (options.Ads.Count > 0) Log.Info($"Test-ad settings: {string.Join(", ", options.Ads.Select(p => $"{p.Key}={p.Value}"))}.");
            if (!options.Headless && !autoplay) return PlayInWindow(options, dataDirectory, stop, session);
            session.StartServices();
            var problems = Content.Problems(session.Deployment);
            if (problems.Count > 0)
            {
                LogProblems(problems);
                if (options.Headless) return ExitFailure;
                using var host = WindowHost.Open(WindowRunner.Title);
                return host is null ? ExitFailure : DataErrorScreen.Show(options, host, stop, problems);
            }
            var record = ReplayTarget.For(options, dataDirectory);
            if (autoplay) return AutoplayRunner.Run(options, Console.Out, stop, record);
            return HeadlessRunner.Run(options, stop, record: record);
        }
        catch (Exception e)
        {
            Log.Error($"The program stopped on an unexpected error: {e}");
            return ExitFailure;
        }
    }

    /// <summary>
    /// The player's window: it opens while the session's services start and the data is checked
    /// on another thread, since creating a GL context takes about as long as both together, and
    /// the check only decides what the window shows first (the game, or what is broken).
    /// </summary>
    private static int PlayInWindow(LaunchOptions options, string dataDirectory, StopSignals stop, Session session)
    {
        var starting = Task.Run(() =>
        {
            session.StartServices();
            return Content.Problems(session.Deployment);
        });
        using var host = WindowHost.Open(WindowRunner.Title, alongside: starting);
        var problems = starting.GetAwaiter().GetResult();
        if (problems.Count > 0)
        {
            LogProblems(problems);
            return host is null ? ExitFailure : DataErrorScreen.Show(options, host, stop, problems);
        }
        return host is null ? ExitUsage : WindowRunner.Run(options, host, stop, ReplayTarget.For(options, dataDirectory));
    }

    private static void LogProblems(List<string> problems)
    {
        foreach (var problem in problems) Log.Error($"data: {problem}");
    }
}
