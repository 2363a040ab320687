/*
 * Runs one theory case for each stage key that StageOpening lists, in its own session with a
 * temporary data folder and seed 7. The autoplay command prints its report to one writer while the
 * session logs to another; the verdict is read from the first and signs of trouble from the
 * second. Progress held in static fields of StageManager outlives a session, so Dispose resets it
 * before the next case.
 */
using System.Text.Json;
using App.Autoplay;
using Engine.Core;
using Engine.Storage;
using Game.Economy;
using Game.Flow;

namespace App.Tests.Autoplay;

/// <summary>
/// The bot plays every stage of every pack headless, from a fresh profile, each opened through the
/// real stage choice by <c>autoplay --stage</c>.
/// </summary>
public sealed class BotPlaysEveryStageTests : WorldTest
{
    private const float WinWithinSeconds = 120f;

    private readonly TempFolder folder = new();
    private readonly StringWriter log = new();

    public override void Dispose()
    {
        StageManager.savedLastLevelPassed = -1;
        StageManager.temporalLastLevelPassed = -1;
        folder.Dispose();
        base.Dispose();
    }

    public static TheoryData<string> EveryStage()
    {
        var data = new TheoryData<string>();
        foreach (var (key, _) in StageOpening.EveryStage()) data.Add(key);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStage))]
    public void The_bot_wins_the_stage_within_two_minutes_of_game_time_and_nothing_goes_wrong(string expected)
    {
        var place = StageOpening.Find(expected)!.Value;
        var output = new StringWriter();

        int exit;
        // Leaving the using statement closes the session before anything is read, so whatever it
        // logs while closing is examined too.
        using (Session.Start(new SessionSettings(false, folder.Path, 7, true, log)))
            exit = AutoplayRunner.Run(LaunchOptions.Parse(["--headless", "autoplay", "--stage", expected]), output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A run that printed no line, or more than one, fails here before any JSON is read.
        var report = JsonSerializer.Deserialize<LevelReport>(Assert.Single(lines))!;
        Assert.Equal((place.Level, expected, place.League), (report.Level, report.Stage, report.League));
        string why = string.Join(' ', log.ToString().Split('\n').Where(l => l.Contains("autoplay:", StringComparison.Ordinal)));
        Assert.True(report.Won, $"{expected}: {lines[0]} {why}");
        Assert.True(report.Seconds <= WinWithinSeconds, $"{expected} took {report.Seconds} s: {lines[0]}");
        var trouble = log.ToString().Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(trouble.Count == 0, string.Join('\n', trouble));
        // Checked last, so a lost run fails above with its report line rather than with a bare
        // exit code.
        Assert.Equal(Program.ExitOk, exit);
    }
}
