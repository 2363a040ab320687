namespace App.Report;

/// <summary>One chart of the page: its heading, what it shows, and its PNG's file name beside the page.</summary>
public sealed record ReportChart(string Title, string Caption, string FileName);
