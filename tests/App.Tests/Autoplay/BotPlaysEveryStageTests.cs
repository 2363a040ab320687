using System.Text.Json;
using App.Autoplay;
using Engine.Core;
using Engine.Storage;
using Game.Economy;
using Game.Flow;

namespace App.Tests.Autoplay;

/// <summary>
/// The bot plays every stage of every pack headless, from a fresh profile, through the real stage
/// choice: above the fixed ranges a level replays the stage saved in the profile, so a profile at
/// the right level of a league with that stage saved opens exactly the stage under test.
/// </summary>
public sealed class BotPlaysEveryStageTests : WorldTest
{
    private const float WinWithinSeconds = 120f;

    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly TempFolder folder = new();
    private readonly StringWriter log = new();

    public override void Dispose()
    {
        StageManager.savedLastLevelPassed = -1;
        StageManager.temporalLastLevelPassed = -1;
        folder.Dispose();
        base.Dispose();
    }

    public static TheoryData<int, int> EveryStage()
    {
        var data = new TheoryData<int, int>();
        var packs = ShippedScene.Read().packs;
        for (int league = 0; league < packs.Length; league++)
        {
            for (int path = 0; path < packs[league].stagePath.Length; path++) data.Add(league, path);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStage))]
    public void The_bot_wins_the_stage_within_two_minutes_of_game_time_and_nothing_goes_wrong(int league, int path)
    {
        var (packs, stagesInLeague, emblems) = ShippedScene.Read();
        int level = FirstLevelAboveTheFixedRanges(stagesInLeague, emblems, league);
        string expected = StageManager.LoadKey(packs[league].stagePath[path]);
        var output = new StringWriter();

        int exit;
        using (Session.Start(new SessionSettings(false, folder.Path, 7, true, log)))
        {
            Prefs.SetInt("Stage", level);
            Prefs.SetInt("lastLevelNumber", path);
            exit = AutoplayRunner.Run(LaunchOptions.Parse(["--headless", "autoplay"]), output);
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var report = JsonSerializer.Deserialize<LevelReport>(Assert.Single(lines))!;
        Assert.Equal((level, expected, league), (report.Level, report.Stage, report.League));
        string why = string.Join(' ', log.ToString().Split('\n').Where(l => l.Contains("autoplay:", StringComparison.Ordinal)));
        Assert.True(report.Won, $"{expected}: {lines[0]} {why}");
        Assert.True(report.Seconds <= WinWithinSeconds, $"{expected} took {report.Seconds} s: {lines[0]}");
        var trouble = log.ToString().Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(trouble.Count == 0, string.Join('\n', trouble));
        Assert.Equal(Program.ExitOk, exit);
    }

    private static int FirstLevelAboveTheFixedRanges(int[] stagesInLeague, int emblems, int league)
    {
        for (int level = User.FixedRangeLevels; ; level++)
        {
            if (LeaguePosition.Locate(stagesInLeague, emblems, level).league == league) return level;
        }
    }

    /// <summary>What the game scene document says about stages and leagues.</summary>
    private static class ShippedScene
    {
        public static (StagesPackData[] packs, int[] stagesInLeague, int emblems) Read()
        {
            var file = Path.Combine(AssetPaths.Templates, TemplateSceneSource.Folder, User.GameScene + ".json");
            using var document = JsonDocument.Parse(File.ReadAllText(file), Json);
            var fields = new JsonSerializerOptions { IncludeFields = true };
            return (
                Find(document.RootElement, "stagesPacks").Deserialize<StagesPackData[]>(fields)!,
                Find(document.RootElement, "stagesInLeague").Deserialize<int[]>()!,
                Find(document.RootElement, "stageSkins").GetArrayLength());
        }

        private static JsonElement Find(JsonElement root, string property)
        {
            var pending = new Stack<JsonElement>([root]);
            while (pending.TryPop(out var element))
            {
                if (element.ValueKind == JsonValueKind.Object)
                {
                    foreach (var p in element.EnumerateObject())
                    {
                        if (p.NameEquals(property)) return p.Value.Clone();
                        pending.Push(p.Value);
                    }
                }
                else if (element.ValueKind == JsonValueKind.Array)
                {
                    foreach (var item in element.EnumerateArray()) pending.Push(item);
                }
            }
            throw new InvalidDataException($"the game scene has no \"{property}\"");
        }
    }
}
