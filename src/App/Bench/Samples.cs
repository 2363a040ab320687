using System.Runtime;
using Engine.Core;

namespace App.Bench;

/// <summary>Per-frame (or per-step) timings and allocations of a benchmark, reduced to the contract's figures.</summary>
public sealed class Samples
{
    /// <summary>
    /// How long a bench runs its own work before it measures, at the least: the JIT moves hot code to its
    /// optimised tier in the background, and figures taken before that tell nothing about play.
    /// </summary>
    public static readonly TimeSpan WarmUpWork = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The warm-up goes on until a stretch of this much work passes with the JIT all but idle. A level
    /// of the game moves thousands of methods up a tier, and on a busy machine that takes far longer
    /// than <see cref="WarmUpWork"/>: measured meanwhile, its physics steps run three to five times slower than
    /// for the rest of play and make up the whole slow end of the figures.
    /// </summary>
    private static readonly TimeSpan QuietWork = TimeSpan.FromSeconds(1);

    /// <summary>The share of a quiet stretch the JIT may still spend compiling: a branch seldom taken is compiled when it first is.</summary>
    private const double QuietCompileShare = 0.01;

    /// <summary>The warm-up ends here even with the JIT still busy, so that every bench ends.</summary>
    private static readonly TimeSpan MostWarmUpWork = TimeSpan.FromSeconds(30);

    private readonly List<double> milliseconds = [];
    private long allocatedBytes;
    private int allocationSamples;
    private TimeSpan processorTime;
    private int processorSamples;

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

    /// <summary>
    /// Runs <paramref name="body"/> for at least <see cref="WarmUpWork"/> of time spent inside it and
    /// until the JIT has been quiet for <see cref="QuietWork"/> of it, then collects garbage, so what is
    /// measured next is the steady state whatever ran before.
    /// </summary>
    public static void WarmUp(Action body)
    {
        var spent = TimeSpan.Zero;
        var stretchStart = TimeSpan.Zero;
        var compiledAtStretch = JitInfo.GetCompilationTime();
        while (true)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            body();
            spent += System.Diagnostics.Stopwatch.GetElapsedTime(start);
            var stretch = spent - stretchStart;
            if (stretch < QuietWork) continue;
            var compiled = JitInfo.GetCompilationTime();
            if (spent >= WarmUpWork && compiled - compiledAtStretch <= stretch * QuietCompileShare) break;
            if (spent >= MostWarmUpWork)
            {
                Log.Warning($"The JIT was still compiling after {MostWarmUpWork.TotalSeconds:0} s of warm-up; the figures include some of its work.");
                break;
            }
            stretchStart = spent;
            compiledAtStretch = compiled;
        }
        Settle();
    }

    /// <summary>Collects everything collectable, so no earlier garbage is swept while a bench measures.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Warms both up, then measures them by turns, <paramref name="rounds"/> rounds each: whatever
    /// else the machine is doing weighs on both alike, so their ratio means something.
    /// </summary>
    public static (Samples Baseline, Samples Project) Alternate(int rounds, Action<Samples?> baseline, Action<Samples?> project)
    {
        WarmUp(() => baseline(null));
        WarmUp(() => project(null));
        var (b, p) = (new Samples(), new Samples());
        for (int i = 0; i < rounds; i++)
        {
            baseline(b);
            project(p);
        }
        return (b, p);
    }

    /// <summary>Adds a timing taken elsewhere (allocations are not counted for it).</summary>
    public void Add(double ms) => milliseconds.Add(ms);

    /// <summary>
    /// Measures a run of calls, each one sampled, and the processor time the whole process spent
    /// meanwhile (every thread: a software rasteriser's too), which a loaded machine changes far
    /// less than the wall time.
    /// </summary>
    public void MeasureRun(Action body, int calls)
    {
        var before = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < calls; i++) Measure(body);
        processorTime += System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - before;
        processorSamples += calls;
    }

    /// <summary>Processor time of the whole process per call, over the runs measured with <see cref="MeasureRun"/>.</summary>
    public double ProcessorMillisecondsPerSample => processorSamples == 0 ? 0 : processorTime.TotalMilliseconds / processorSamples;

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
