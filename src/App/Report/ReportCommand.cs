using System.Text;

namespace App.Report;

/// <summary>
/// The <c>report</c> command: reads autoplay lines (a file, or stdin) and the data folder's
/// analytics, and writes STEM.html with its charts as STEM-….png beside it, STEM being the
/// input's name without its extension ("report" for stdin). It prints the page's path.
/// </summary>
public static class ReportCommand
{
    public const string StdinStem = "report";

    public static int Run(ReportOptions options, string? dataDirectory, TextReader stdin, TextWriter output, TextWriter errors)
    {
        if (!options.FromStdin && !File.Exists(options.Input))
        {
            errors.WriteLine(Directory.Exists(options.Input) ? $"report: {options.Input} is a folder; give the file of autoplay lines." : $"report: there is no file {options.Input}.");
            return Program.ExitUsage;
        }
        var source = options.FromStdin ? "stdin" : options.Input!;
        var folder = Path.GetFullPath(options.OutDirectory ?? (options.FromStdin ? "." : Path.GetDirectoryName(Path.GetFullPath(options.Input!))!));
        var stem = options.FromStdin ? StdinStem : Path.GetFileNameWithoutExtension(options.Input!);
        var analyticsFolder = Path.GetFullPath(dataDirectory ?? DataDirectory.Default());
        try
        {
            var runs = options.FromStdin ? ReportReader.ReadRuns(stdin, source) : ReportReader.ReadRuns(source);
            var analytics = ReportReader.ReadAnalytics(analyticsFolder);
            Directory.CreateDirectory(folder);
            var charts = ReportCharts.Write(runs, analytics, folder, stem);
            var page = Path.Combine(folder, stem + ".html");
            File.WriteAllText(page, ReportPage.Html(source, runs, Path.Combine(analyticsFolder, Engine.Sdk.LocalAnalytics.FileName), analytics, charts), new UTF8Encoding(false));
            output.WriteLine(page);
            return Program.ExitOk;
        }
        catch (ReportInputException e)
        {
            errors.WriteLine($"report: {e.Message}");
            return Program.ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"report: the report cannot be written to {folder}: {e.Message}");
            return Program.ExitFailure;
        }
    }
}
