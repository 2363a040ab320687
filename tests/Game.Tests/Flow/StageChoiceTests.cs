/*
 * Checks how StageManager turns a level, a league and a range of paths into one loaded stage.
 * Below the limit the level wraps around inside the range; from the limit on, outType decides
 * between a random draw and the first path. The draw is remembered in two static fields, which the
 * constructor and Dispose both reset so that tests do not affect each other. The packs differ in
 * size, 20 and 18, so a mix-up between them changes the results.
 */
using Engine.Core;
using Game.Flow;

namespace Game.Tests.Flow;

public class StageChoiceTests : GameTest
{
    private readonly StageFixture assets;
    private readonly StageManager manager;

    public StageChoiceTests()
    {
        assets = new();
        StageManager.savedLastLevelPassed = -1;
        StageManager.temporalLastLevelPassed = -1;
        manager = new GameObject("StageManager").AddComponent<StageManager>();
        manager.stagesPacks =
        [
            new StagesPackData { name = "first", stagePath = assets.Pack("A", 20) },
            new StagesPackData { name = "second", stagePath = assets.Pack("B", 18) },
        ];
    }

    public override void Dispose()
    {
        StageManager.savedLastLevelPassed = -1;
        StageManager.temporalLastLevelPassed = -1;
        assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The path is the range's start plus the level modulo its length: level 26 gives 0 + 26 mod 9
    /// = 8, and level 53 gives 9 + 8 = 17.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "A-S00")]
    [InlineData(9, 0, "A-S00")]
    [InlineData(26, 0, "A-S08")]
    [InlineData(27, 0, "A-S09")]
    [InlineData(53, 0, "A-S17")]
    [InlineData(4, 1, "B-S04")]
    public void LevelIndexPicksThePathOfItsRange(int level, int league, string stage)
    {
        manager.Initialize(level, league, 54, Range(level));

        Assert.NotNull(manager.currentStage);
        Assert.Equal(stage, manager.currentStage!.Name);
        // The last two digits of a fixture stage's name are its index in the pack.
        Assert.Equal(manager.currentStagePath, manager.stagesPacks[league].stagePath[int.Parse(stage[^2..])]);
    }

    [Fact]
    public void MixAboveTheLimitDrawsAStageOtherThanTheLastAndKeepsIt()
    {
        manager.stagesPacks[0].stagePath = manager.stagesPacks[0].stagePath[..12];
        StageManager.temporalLastLevelPassed = 3;
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            EngineRandom.SetSeed(seed);
            // Cleared on each pass, because a remembered stage would be reused instead of drawing
            // a new one.
            StageManager.savedLastLevelPassed = -1;
            StageManager.temporalLastLevelPassed = 3;
            int chosen = manager.GetStageOutNumber(12);
            Assert.InRange(chosen, 0, 11);
            Assert.NotEqual(3, chosen);
            Assert.Equal(chosen, StageManager.savedLastLevelPassed);
            seen.Add(chosen);
        }
        // Twelve paths less the excluded 3 leave eleven, and sixty seeds must reach all of them.
        Assert.Equal(11, seen.Count);

        // A failed level above the limit is replayed on the saved stage.
        StageManager.savedLastLevelPassed = 7;
        manager.Initialize(60, 0, 54);
        Assert.Equal("A-S07", manager.currentStage!.Name);
        Assert.Equal(7, StageManager.temporalLastLevelPassed);
    }

    [Fact]
    public void RepeatUsesTheFirstPathFromTheLimitOn()
    {
        manager.outType = OutType.Repeat;
        // A remembered stage must have no effect in this mode.
        StageManager.savedLastLevelPassed = 5;
        foreach (int level in new[] { 54, 55, 200 })
        {
            manager.Initialize(level, 1, 54);
            Assert.Equal("B-S00", manager.currentStage!.Name);
        }
    }

    /// <summary>
    /// A range that overruns the pack slides back and keeps its length: 9 to 18 in a pack of 12
    /// becomes 3 to 12. One longer than the pack gives the whole pack, and a reversed one gives
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(12, 9, 18, 3, 9)]
    [InlineData(6, 9, 18, 0, 6)]
    [InlineData(20, 0, 9, 0, 9)]
    [InlineData(20, 15, 30, 5, 15)]
    [InlineData(20, 5, 3, 5, 0)]
    public void AvailableStagesStayInsideThePack(int packSize, int x, int y, int firstIndex, int count)
    {
        var pack = new StagesPackData { stagePath = Enumerable.Range(0, packSize).Select(i => "p" + i).ToArray() };

        var slice = manager.GetAvailableStages(pack, (x, y));

        Assert.Equal(Enumerable.Range(firstIndex, count).Select(i => "p" + i), slice);
        Assert.Same(pack.stagePath, manager.GetAvailableStages(pack));
    }

    [Fact]
    public void PositionInTheFlattenedListCountsEarlierPacks()
    {
        Assert.Equal(-1, manager.stageNumberInList);
        manager.Initialize(4, 1, 54, (0, 9));

        // The 20 paths of the first pack come before index 4 of the second.
        Assert.Equal(24, manager.stageNumberInList);
        Assert.Equal(38, manager.allStagesCount);
    }

    [Theory]
    [InlineData("assets/Templates/Stages/L0/S01.json", "Stages/L0/S01")]
    [InlineData("Assets/Project/Templates/Stages/Big Hall.json", "Stages/Big Hall")]
    [InlineData("Stages/L2/S05", "Stages/L2/S05")]
    public void LoadKeyDropsTheFolderAndExtension(string path, string key) => Assert.Equal(key, StageManager.LoadKey(path));

    [Fact]
    public void MissingStageIsOneClearErrorNotACrash()
    {
        // Declared before the failures are provoked, since an undeclared logged error fails the
        // test.
        ExpectError("stage data: ");
        manager.stagesPacks[1].stagePath[2] = "assets/Templates/Stages/B/Gone.json";
        manager.Initialize(2, 1, 54, (0, 9));
        // Three different failures follow one another: a path without a file, a league beyond the
        // two packs, and a pack without paths. Each must log one error and leave no current stage.
        manager.Initialize(0, 5, 54, (0, 9));
        manager.stagesPacks[0].stagePath = [];
        manager.Initialize(0, 0, 54, (0, 9));

        Assert.Null(manager.currentStage);
        var errors = LogLines.Where(l => l.StartsWith("error:")).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("pack 1 \"second\"", errors[0]);
        Assert.Contains("\"Stages/B/Gone\"", errors[0]);
        Assert.Contains("league 5", errors[1]);
        Assert.Contains("pack 0 \"first\" has no stage paths", errors[2]);
    }

    private static (int, int)? Range(int level) => level >= 54 ? null : level >= 27 ? (9, 18) : (0, 9);
}
