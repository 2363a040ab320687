using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace App.Bench;

/// <summary>
/// The <c>bench</c> command: runs every benchmark and prints one JSON object per line on stdout
/// (log lines go to stderr). Without a display it runs itself again under Xvfb when that is
/// installed, so the render figures exist on a headless machine too. Each bench (with its
/// baseline) runs in a process of its own, so nothing one leaves behind (static state, a warmed
/// JIT, a counter of the physics library) changes the next. The benches' profile and logs go to
/// a scratch folder, never the player's.
/// </summary>
public static class BenchCommand
{
    private const string UnderXvfb = "THROWLINE_BENCH_UNDER_XVFB";
    private const string OneBench = "THROWLINE_BENCH_ONE";

    public static int Run(BenchOptions options, IReadOnlyList<string> args)
    {
        var unknown = options.Only.Except(LineNames).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"--only: no bench is called {string.Join(", ", unknown)}; the benches are {string.Join(", ", LineNames)}.");
            return Program.ExitUsage;
        }
        if (!Window.HasDisplay && Environment.GetEnvironmentVariable(UnderXvfb) is null && XvfbRun() is { } xvfb)
            return RunUnder(xvfb, args);
        if (Environment.GetEnvironmentVariable(OneBench) is null) return RunEachAlone(options);
        var scratch = Directory.CreateTempSubdirectory("throwline-bench-");
        try
        {
            return Run(options, Window.HasDisplay, Console.Out, () => Session.Start(new SessionSettings(false, scratch.FullName, 1, true, Console.Error)));
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>Runs the chosen benches, each in a session of its own from <paramref name="startSession"/>, so none inherits another's world.</summary>
    public static int Run(BenchOptions options, bool canOpenWindow, TextWriter output, Func<Session> startSession)
    {
        int failures = 0;
        foreach (var bench in Selected(options.Only))
        {
            if (bench.NeedsWindow && !canOpenWindow)
            {
                foreach (var name in bench.Names) output.WriteLine($"{{\"bench\":\"{name}\",\"skipped\":\"needs a display\"}}");
                continue;
            }
            try
            {
                using var session = startSession();
                // Whatever the bench before left behind is swept now, not while this one measures.
                Samples.Settle();
                foreach (var line in bench.Run(options)) output.WriteLine(line);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failures++;
                foreach (var name in bench.Names) output.WriteLine($"{{\"bench\":\"{name}\",\"error\":{Quote(e.Message)}}}");
            }
            output.Flush();
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The names of every line the command prints, in order.</summary>
    public static IEnumerable<string> LineNames => All().SelectMany(b => b.Names);

    /// <summary>Every bench in name order; only those with a line named in <paramref name="only"/> when it is not empty.</summary>
    private static IEnumerable<Entry> Selected(IReadOnlyList<string> only) => All().Where(b => only.Count == 0 || b.Names.Any(only.Contains));

    private static List<Entry> All() => typeof(BenchCommand).Assembly.GetTypes()
        .Where(t => t is { IsAbstract: false, IsInterface: false })
        .Select(t => typeof(IBenchmark).IsAssignableFrom(t) ? new Entry((IBenchmark)Activator.CreateInstance(t)!)
            : typeof(IPairedBenchmark).IsAssignableFrom(t) ? new Entry((IPairedBenchmark)Activator.CreateInstance(t)!) : null)
        .OfType<Entry>()
        .OrderBy(e => e.Names[^1], StringComparer.Ordinal)
        .ToList();

    /// <summary>A single bench, or a paired one with its baseline's line first.</summary>
    private sealed class Entry
    {
        private readonly IBenchmark? single;
        private readonly IPairedBenchmark? paired;

        public Entry(IBenchmark single)
        {
            this.single = single;
            Names = [single.Name];
        }

        public Entry(IPairedBenchmark paired)
        {
            this.paired = paired;
            Names = [paired.BaselineName, paired.Name];
        }

        public string[] Names { get; }

        public bool NeedsWindow => single?.NeedsWindow ?? paired!.NeedsWindow;

        public IEnumerable<string> Run(BenchOptions options)
        {
            if (single is not null) return [Format(single.Name, single.Run(options))];
            var (baseline, project) = paired!.Run(options);
            if (!(baseline["median_ms"] > 0)) throw new InvalidOperationException($"{paired.BaselineName} measured no time; there is nothing to compare with.");
            var withRatio = new Dictionary<string, double>(project) { ["ratio_to_raw"] = project["median_ms"] / baseline["median_ms"] };
            return [Format(paired.BaselineName, baseline), Format(paired.Name, withRatio)];
        }
    }

    /// <summary>Runs every selected bench as <c>bench --only NAME</c> in a child process and passes its lines on.</summary>
    private static int RunEachAlone(BenchOptions options)
    {
        int failures = 0;
        foreach (var bench in Selected(options.Only))
        {
            var (program, first) = Self();
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in first) start.ArgumentList.Add(a);
            foreach (var a in new[] { "bench", "--only", bench.Names[^1], "--ragdolls", Number(options.Ragdolls), "--objects", Number(options.Objects) }) start.ArgumentList.Add(a);
            if (options.Stage is { } stage)
            {
                start.ArgumentList.Add("--stage");
                start.ArgumentList.Add(stage);
            }
            start.Environment[OneBench] = "1";
            start.Environment[UnderXvfb] = "1";
            using var child = Process.Start(start) ?? throw new InvalidOperationException("The bench did not start.");
            child.WaitForExit();
            if (child.ExitCode != 0) failures++;
        }
        return failures == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// This same program again, run as "dotnet App.dll" or as the apphost (a single-file build has
    /// no assembly location, so the program's own first argument names it): the file to start and its first arguments.
    /// </summary>
    private static (string Program, string[] Arguments) Self()
    {
        var self = Environment.ProcessPath!;
        return (self, Path.GetFileNameWithoutExtension(self) == "dotnet" ? [Environment.GetCommandLineArgs()[0]] : []);
    }

    private static string? XvfbRun() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "xvfb-run"))
            .FirstOrDefault(File.Exists);

    private static int RunUnder(string xvfbRun, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(xvfbRun) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) start.ArgumentList.Add(a);
        var (program, first) = Self();
        start.ArgumentList.Add(program);
        foreach (var a in first) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[UnderXvfb] = "1";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start.");
        child.WaitForExit();
        return child.ExitCode;
    }

    private static string Format(string name, IReadOnlyDictionary<string, double> figures)
    {
        var sb = new StringBuilder();
        sb.Append("{\"bench\":").Append(Quote(name));
        foreach (var (key, value) in figures)
        {
            sb.Append(',').Append(Quote(key)).Append(':').Append(Math.Round(value, 4).ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
