/*
 * Builds the whole page as one string, in reading order: summary, charts, then a table of event
 * counts. It touches no file; the caller saves the result beside the images, which the page names
 * by relative address. Text from the inputs passes through Encode, directly or by way of
 * Paragraph, before it joins the markup.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace App.Report;

/// <summary>The report's HTML page: a summary, each chart with its caption, and the analytics events counted.</summary>
public static class ReportPage
{
    public static string Html(string source, IReadOnlyList<RunLine> runs, string analyticsFile, IReadOnlyList<AnalyticsEvent>? analytics, IReadOnlyList<ReportChart> charts)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Autoplay report</title>\n")
            .Append("<style>body{font-family:sans-serif;max-width:1100px;margin:2em auto;padding:0 1em}img{max-width:100%;border:1px solid #ddd}")
            .Append("table{border-collapse:collapse}td,th{border:1px solid #ccc;padding:2px 8px;text-align:left}</style>\n</head>\n<body>\n")
            .Append("<h1>Autoplay report</h1>\n");
        int wins = runs.Count(r => r.Won);
        // The empty case is split off first because the win percentage divides by the number of
        // runs.
        Paragraph(html, runs.Count == 0
            ? $"{source} holds no runs."
            : string.Create(CultureInfo.InvariantCulture, $"{Counted.Of(runs.Count, "run")} from {source} on {Counted.Of(runs.Select(r => r.Stage).Distinct().Count(), "stage")}: {wins} won ({100.0 * wins / runs.Count:0.#}%), {runs.Sum(r => r.Seconds):0} game seconds in all."));
        // Null means there was no file; an empty list means a file without events, which is
        // reported as a count of 0 and gets no table below.
        Paragraph(html, analytics is null ? $"No analytics file at {analyticsFile}." : $"{Counted.Of(analytics.Count, "analytics event")} from {analyticsFile}.");

        foreach (var chart in charts)
        {
            html.Append("<h2>").Append(Encode(chart.Title)).Append("</h2>\n");
            Paragraph(html, chart.Caption);
            // Escaped for the address first, then for HTML: a stem like "run #2" becomes
            // "run%20%232", where a bare # would cut the file name short.
            html.Append("<img src=\"").Append(Encode(Uri.EscapeDataString(chart.FileName))).Append("\" alt=\"").Append(Encode(chart.Title)).Append("\">\n");
        }

        if (analytics is { Count: > 0 })
        {
            html.Append("<h2>Analytics events</h2>\n<table>\n<tr><th>event</th><th>count</th></tr>\n");
            foreach (var group in analytics.GroupBy(e => e.Name).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
                html.Append("<tr><td>").Append(Encode(group.Key)).Append("</td><td>").Append(group.Count().ToString(CultureInfo.InvariantCulture)).Append("</td></tr>\n");
            html.Append("</table>\n");
        }
        return html.Append("</body>\n</html>\n").ToString();
    }

    private static void Paragraph(StringBuilder html, string text) => html.Append("<p>").Append(Encode(text)).Append("</p>\n");

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
