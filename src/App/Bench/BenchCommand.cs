using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace App.Bench;

/// <summary>
/// The <c>bench</c> command: runs every benchmark and prints one JSON object per line on stdout
/// (log lines go to stderr). Without a display it runs itself again under Xvfb when that is
/// installed, so the render figures exist on a headless machine too. The benches' profile and
/// logs go to a scratch folder, never the player's.
/// </summary>
public static class BenchCommand
{
    private const string UnderXvfb = "THROWLINE_BENCH_UNDER_XVFB";

    public static int Run(IReadOnlyList<string> args)
    {
        if (!Window.HasDisplay && Environment.GetEnvironmentVariable(UnderXvfb) is null && XvfbRun() is { } xvfb)
            return RunUnder(xvfb, args);
        var scratch = Directory.CreateTempSubdirectory("throwline-bench-");
        try
        {
            return Run(Window.HasDisplay, Console.Out, () => Session.Start(new SessionSettings(false, scratch.FullName, 1, true, Console.Error)));
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>Runs every bench in a session of its own from <paramref name="startSession"/>, so none inherits another's world.</summary>
    public static int Run(bool canOpenWindow, TextWriter output, Func<Session> startSession)
    {
        var benches = typeof(BenchCommand).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        int failures = 0;
        foreach (var bench in benches)
        {
            if (bench.NeedsWindow && !canOpenWindow)
            {
                output.WriteLine($"{{\"bench\":\"{bench.Name}\",\"skipped\":\"needs a display\"}}");
                continue;
            }
            try
            {
                using var session = startSession();
                output.WriteLine(Format(bench.Name, bench.Run()));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failures++;
                output.WriteLine($"{{\"bench\":\"{bench.Name}\",\"error\":{Quote(e.Message)}}}");
            }
            output.Flush();
        }
        return failures == 0 ? 0 : 1;
    }

    private static string? XvfbRun() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "xvfb-run"))
            .FirstOrDefault(File.Exists);

    private static int RunUnder(string xvfbRun, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(xvfbRun) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) start.ArgumentList.Add(a);
        // Run as "dotnet App.dll" or as the apphost: either way the same program again.
        var self = Environment.ProcessPath!;
        start.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(BenchCommand).Assembly.Location);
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
