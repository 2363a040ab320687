namespace App.Bench;

/// <summary>Per-frame (or per-step) timings and allocations of a benchmark, reduced to the contract's figures.</summary>
public sealed class Samples
{
    private readonly List<double> milliseconds = [];
    private long allocatedBytes;
    private int allocationSamples;

    /// <summary>Times one call and counts the bytes it allocated on this thread.</summary>
    public void Measure(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        body();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long after = GC.GetAllocatedBytesForCurrentThread();
        milliseconds.Add(ms);
        allocatedBytes += after - before;
        allocationSamples++;
    }

    public double Median => Percentile(0.5);

    public double P95 => Percentile(0.95);

    public double P99 => Percentile(0.99);

    public double TotalMilliseconds => milliseconds.Sum();

    public double AllocatedPerSample => allocationSamples == 0 ? 0 : (double)allocatedBytes / allocationSamples;

    public double Percentile(double p)
    {
        if (milliseconds.Count == 0) return 0;
        var sorted = milliseconds.Order().ToArray();
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
