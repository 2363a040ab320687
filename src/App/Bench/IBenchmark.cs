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
    IReadOnlyDictionary<string, double> Run();
}
