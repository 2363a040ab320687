using System.Globalization;
using System.Text;

namespace App.Bench;

/// <summary>The <c>bench</c> command: runs every benchmark and prints one JSON object per line.</summary>
public static class BenchCommand
{
    public static int Run(bool canOpenWindow, TextWriter output)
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
