using System.Globalization;

namespace App;

/// <summary>A count with its noun, as a person would write it in a sentence: "1 run", "0 runs", "2 runs".</summary>
public static class Counted
{
    /// <param name="noun">The singular; its plural takes an "s".</param>
    public static string Of(long count, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} {noun}{(count == 1 ? "" : "s")}");
}
