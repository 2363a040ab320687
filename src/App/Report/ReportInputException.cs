namespace App.Report;

/// <summary>An input the report cannot use, with a reason that names the file (and line).</summary>
public sealed class ReportInputException(string message) : Exception(message);
