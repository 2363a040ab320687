namespace App.Report;

/// <summary>
/// <c>report [FILE|-] [--out DIR]</c>: the autoplay lines to read (stdin when absent or "-")
/// and the folder the page and its charts go to (the input's folder by default, the current
/// folder for stdin).
/// </summary>
public sealed record ReportOptions(string? Input, string? OutDirectory)
{
    public static readonly ReportOptions Default = new(null, null);

    public bool FromStdin => Input is null or "-";
}
