/*
 * Turns the parsed runs and analytics events into PNG charts and returns one entry per file
 * written, in drawing order, for the page to embed. Write groups or filters the inputs for each
 * chart, skips a chart whose data comes out empty, and hands every finished plot to its local
 * Save. The bar charts share StageBars, which expects labels and values in the same order. The
 * bundled font has to be registered before the first plot is drawn, so Write begins with
 * UseBundledFont, which does its work once per process.
 */
using Engine.Core;
using Color = ScottPlot.Color;
using ScottPlot;

namespace App.Report;

/// <summary>Draws the report's charts to PNG files with ScottPlot (through Skia, no window needed).</summary>
public static class ReportCharts
{
    private const string FontName = "Noto Sans SC";
    private const int Height = 480;
    private static readonly Lock FontLock = new();
    /// <summary>
    /// Read and written only while FontLock is held.
    /// </summary>
    private static bool fontAdded;

    /// <summary>Writes every chart the inputs have data for into <paramref name="folder"/>, named <paramref name="stem"/>-….png.</summary>
    public static List<ReportChart> Write(IReadOnlyList<RunLine> runs, IReadOnlyList<AnalyticsEvent>? analytics, string folder, string stem)
    {
        UseBundledFont();
        var charts = new List<ReportChart>();
        // The entry is added after SavePng returns, so a chart that fails to save is not listed.
        // It keeps the bare file name, such as "report-coins.png", because the page is written to
        // the same folder.
        void Save(Plot plot, string name, string title, string caption, int width)
        {
            var file = $"{stem}-{name}.png";
            plot.Title(title);
            plot.SavePng(Path.Combine(folder, file), width, Height);
            charts.Add(new ReportChart(title, caption, file));
        }

        // A stage takes its place from the level of its first run in the input; stages that tie
        // are ordered by name, whatever the order of the runs.
        var stages = runs.GroupBy(r => r.Stage).OrderBy(g => runs.First(r => r.Stage == g.Key).Level).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (stages.Count > 0)
        {
            var labels = stages.Select(g => ShortStage(g.Key)).ToArray();
            // Each stage adds 28 to the width: 10 stages give 440, raised to 640; 30 give 1000;
            // from 138 on the cap of 4000 holds.
            int width = Math.Clamp(160 + 28 * stages.Count, 640, 4000);
            Save(StageBars(labels, stages.Select(g => 100.0 * g.Count(r => r.Won) / g.Count()).ToArray(), "wins, % of runs", Colors.SeaGreen),
                "win-rate", "Win rate per stage", "The share of the runs on each stage that the bot won.", width);
            Save(StageBars(labels, stages.Select(g => g.Average(r => r.Seconds)).ToArray(), "game seconds, mean per run", Colors.SteelBlue),
                "seconds", "Game seconds per stage", "Mean game time of a run, from the play control to its end, won or lost.", width);
            Save(StageBars(labels, stages.Select(KnivesPerKill).ToArray(), "knives per kill", Colors.DarkOrange),
                "knives-per-kill", "Knives per kill per stage", "Knives thrown over enemies killed on each stage (no bar where nobody was killed).", width);
        }

        // Lost runs without a cause still count, under a bar of their own.
        var causes = runs.Where(r => !r.Won).GroupBy(r => r.Cause ?? "not recorded").OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (causes.Count > 0)
        {
            var plot = StageBars(causes.Select(g => g.Key).ToArray(), causes.Select(g => (double)g.Count()).ToArray(), "lost runs", Colors.IndianRed);
            plot.Axes.Left.TickGenerator = WholeTicks();
            Save(plot, "fail-reasons", "Fail reasons", "What ended each lost run.", Math.Clamp(200 + 160 * causes.Count, 640, 2000));
        }

        // Runs without a balance are dropped before numbering, so the x axis counts the remaining
        // runs: if only runs 1 and 3 have coins, they are drawn at 1 and 2.
        var coins = runs.Where(r => r.Coins is not null).ToList();
        if (coins.Count > 0)
        {
            var plot = new Plot();
            var line = plot.Add.Scatter(Enumerable.Range(1, coins.Count).Select(i => (double)i).ToArray(), coins.Select(r => (double)r.Coins!.Value).ToArray(), Colors.DarkGoldenRod);
            line.LineWidth = 2;
            plot.Axes.Bottom.TickGenerator = WholeTicks();
            plot.XLabel("run, in the order played");
            plot.YLabel("coins when the run ended");
            Save(plot, "coins", "Coins over levels", "The player's coin balance at the end of each run, before the finish screen pays the level.", 900);
        }

        var lost = analytics?.Where(e => e.Name == "level_finish" && e.Text("result") == "lose" && e.Number("progress") is not null).ToList() ?? [];
        if (lost.Count > 0)
        {
            // Truncation picks the bar: 37 gives 3, the 30–40% bar. 100 would give 10, so Min puts
            // it in the last bar.
            var tenths = Enumerable.Range(0, 10).Select(b => (double)lost.Count(e => Math.Min(9, (int)(e.Number("progress")!.Value / 10)) == b)).ToArray();
            var plot = StageBars(Enumerable.Range(0, 10).Select(b => $"{b * 10}–{b * 10 + 10}%").ToArray(), tenths, "lost runs (analytics)", Colors.MediumPurple);
            plot.Axes.Left.TickGenerator = WholeTicks();
            Save(plot, "lost-progress", "How far lost runs got", "From the analytics file: the stage progress reported by each lost level_finish event.", 900);
        }
        return charts;
    }

    private static Plot StageBars(string[] labels, double[] values, string yLabel, Color colour)
    {
        var plot = new Plot();
        // A value that is not finite, such as the NaN from KnivesPerKill, becomes a bar of height
        // 0, which keeps later bars above their own labels.
        plot.Add.Bars(values.Select((v, i) => new Bar { Position = i, Value = double.IsFinite(v) ? v : 0, FillColor = colour }).ToList());
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, labels.Length).Select(i => (double)i).ToArray(), labels);
        // More than 8 labels are slanted and right-aligned so they don't run into each other, and
        // the axis reserves 90 for them.
        plot.Axes.Bottom.TickLabelStyle.Rotation = labels.Length > 8 ? -60 : 0;
        plot.Axes.Bottom.TickLabelStyle.Alignment = labels.Length > 8 ? Alignment.MiddleRight : Alignment.UpperCenter;
        plot.Axes.Bottom.MinimumSize = labels.Length > 8 ? 90 : 0;
        plot.Axes.Margins(bottom: 0);
        plot.YLabel(yLabel);
        return plot;
    }

    private static ScottPlot.TickGenerators.NumericAutomatic WholeTicks() => new() { IntegerTicksOnly = true };

    private static double KnivesPerKill(IEnumerable<RunLine> runs)
    {
        // Divides the sums rather than averaging each run's ratio, so a run without kills still
        // counts its knives: 6 knives for 3 kills and 4 for none give 10 / 3.
        int kills = runs.Sum(r => r.Kills);
        return kills == 0 ? double.NaN : (double)runs.Sum(r => r.Knives) / kills;
    }

    // "Stages/L0/S03" reads as "L0/S03" under a bar.
    private static string ShortStage(string key) => key.StartsWith("Stages/", StringComparison.Ordinal) ? key["Stages/".Length..] : key;

    // The game's own font draws every label, so a chart looks the same on every machine, fonts installed or not.
    private static void UseBundledFont()
    {
        lock (FontLock)
        {
            if (fontAdded) return;
            var file = Path.Combine(AssetPaths.Root, "Fonts", "NotoSansSC-Bold.ttf");
            if (File.Exists(file))
            {
                Fonts.AddFontFile(FontName, file, bold: false, italic: false);
                Fonts.AddFontFile(FontName, file, bold: true, italic: false);
                Fonts.Default = FontName;
            }
            // Set even when the file is missing: the search is not repeated, and ScottPlot's
            // default font stays.
            fontAdded = true;
        }
    }
}
