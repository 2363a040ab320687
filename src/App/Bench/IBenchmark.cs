namespace App.Bench;

/// <summary>
/// One benchmark of the <c>bench</c> command. Every non-abstract implementation in this assembly
/// runs, in name order; each prints one JSON object.
/// </summary>
public interface IBenchmark
{
    /// <summary>The value of the "bench" key.</summary>
    string Name { get; }

    /// <summary>Whether the benchmark needs a window (it is skipped with a note when none can open).</summary>
    bool NeedsWindow { get; }

    /// <summary>Runs and returns the figures under the keys of the bench contract.</summary>
    IReadOnlyDictionary<string, double> Run(BenchOptions options);
}

/// <summary>
/// A benchmark measured against a baseline that does the same work with the plain libraries. The
/// two take turns in rounds, so both see the same load on a shared machine; the command prints
/// the baseline's line and then this one's with <c>ratio_to_raw</c>, the ratio of the medians.
/// </summary>
public interface IPairedBenchmark
{
    /// <summary>The value of the "bench" key of the project's line.</summary>
    string Name { get; }

    /// <summary>The value of the "bench" key of the baseline's line.</summary>
    string BaselineName { get; }

    bool NeedsWindow { get; }

    (IReadOnlyDictionary<string, double> Baseline, IReadOnlyDictionary<string, double> Project) Run(BenchOptions options);
}
