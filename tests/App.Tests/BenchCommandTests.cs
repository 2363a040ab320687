using System.Text.Json;

namespace App.Tests;

/// <summary>
/// The whole <c>bench</c> command, the longest test of all (a minute or more): in a collection of its
/// own that starts first, so it runs beside the rest rather than after them.
/// </summary>
[Collection(LongestFirst.Name)]
public class BenchCommandTests
{
    [Fact]
    public void Bench_prints_one_json_line_per_benchmark_with_its_figures_and_exits_0()
    {
        using var display = XDisplay.Start();
        // Each bench warms up until the JIT has gone quiet, which on a loaded machine takes up to half a minute of its work.
        var run = AppProcess.Run(["bench"], display.Environment, timeout: TimeSpan.FromMinutes(5));

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        string[] timings = ["median_ms", "p95_ms", "p99_ms"];
        string[] perFrame = [.. timings, "alloc_bytes_per_frame"];
        string[] perStep = [.. timings, "alloc_bytes_per_step", "bodies", "joints"];
        var expected = new (string Bench, string[] Keys)[]
        {
            ("audio", ["median_ms", "p95_ms", "alloc_bytes_per_frame"]),
            ("empty_frame", ["median_ms", "p99_ms", "alloc_bytes_per_frame"]),
            ("physics_raw", perStep),
            ("physics_ragdolls", [.. perStep, "ratio_to_raw"]),
            ("render_raw", [.. perFrame, "cpu_ms_per_frame", "draw_calls", "triangles", "materials", "glyphs", "quads"]),
            ("render", [.. perFrame, "cpu_ms_per_frame", "draw_calls", "triangles", "ratio_to_raw"]),
            ("scenery_load", ["median_ms", "p95_ms", "objects_per_stage"]),
            ("stage_sim", [.. perFrame, "realtime_ratio", "enemies", "kills", "runs_won", "revives"]),
            ("tweens", [.. perFrame, "tweens"]),
            ("ui", perFrame),
            ("ui_paint", [.. timings, "repaint_median_ms", "unchanged_repaints"]),
        };
        Assert.Equal(expected.Select(e => e.Bench), lines.Select(l => l.GetProperty("bench").GetString()));
        foreach (var (line, (_, keys)) in lines.Zip(expected))
        {
            Assert.Equal(["bench", .. keys], line.EnumerateObject().Select(p => p.Name));
            Assert.True(line.GetProperty("median_ms").GetDouble() > 0, line.ToString());
        }
        // The level bench measures play: a bot that stops finding its way through a run measures a level standing still.
        var level = lines.Single(l => l.GetProperty("bench").GetString() == "stage_sim");
        Assert.True(level.GetProperty("kills").GetDouble() > 0 && level.GetProperty("runs_won").GetDouble() > 0, level.ToString());
    }
}
