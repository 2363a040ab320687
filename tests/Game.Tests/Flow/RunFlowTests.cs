using Engine.Core;
using Engine.Devices;
using Engine.Storage;
using Engine.Time;
using Engine.Tweens;
using Game.Flow;
using Game.Tests.Doubles;

namespace Game.Tests.Flow;

public class RunFlowTests : GameTest
{
    private readonly StageFixture assets;

    // Made in the constructor: a field initialiser would run before the base class starts the test's world.
    public RunFlowTests() => assets = new();

    /// <summary>
    /// These counters are static and would carry over into the next test, so they go back to their
    /// starting values here; -1 means that no stage is remembered. The fixture was made inside the
    /// base class's world and is therefore disposed before it.
    /// </summary>
    public override void Dispose()
    {
        StageManager.savedLastLevelPassed = -1;
        StageManager.temporalLastLevelPassed = -1;
        User.temporalGameFinishedCount = 0;
        assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The pair is a start and an exclusive end within a pack, so levels 0 to 26 use paths 0 to 8
    /// and levels 27 to 53 use paths 9 to 17. A negative x in the data stands for null, the answer
    /// from level 54 on.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 9)]
    [InlineData(26, 0, 9)]
    [InlineData(27, 9, 18)]
    [InlineData(53, 9, 18)]
    [InlineData(54, -1, -1)]
    [InlineData(500, -1, -1)]
    public void LevelIndexGivesItsAvailableRange(int stage, int x, int y) =>
        Assert.Equal(x < 0 ? null : (x, y), User.AvailableStagesRange(stage));

    [Fact]
    public void TheHubGivesTheGameCameraTheTunedRotationSmoothing()
    {
        // The camera takes the value while the hub is being switched on, so both the setting and
        // the camera must be in place in the configure callback.
        var hub = Hub.Create(assets, h =>
        {
            h.User.settings!.cameraRotationSmooth = 0.37f;
            h.Ui.userCamera = new GameObject("Camera").AddComponent<Game.Presentation.Follow>();
        });
        Assert.Equal(0.37f, hub.Ui.userCamera!.rotationSmoothDamp);
    }

    [Fact]
    public void RunStartSendsTheLevelStartEventAndStartsPlay()
    {
        Prefs.SetInt("Stage", 12);
        Prefs.SetInt("TotalLevelsStarted", 6);
        Prefs.SetString("nickname", "Ace");
        var hub = Hub.Create(assets);

        hub.User.RunGame();
        // A second start during a run must do nothing: the started count goes from 6 to 7, not 8,
        // and a single event is sent.
        hub.User.RunGame();

        Assert.True(hub.User.gameIsRunning);
        Assert.Equal("Ace", hub.Hero.nickname);
        Assert.Equal(7, hub.User.totalLevelsStarted);
        Assert.Equal(HapticKind.Medium, Haptics.Impacts[^1].Kind);
        // League 1 (index 1) begins at level index 10: level 12 is its third and plays path 12 mod 9 = 3 of the second pack, after the 18 of the first.
        var (name, parameters) = Assert.Single(hub.Analytics.Events);
        Assert.Equal("level_start", name);
        // The path's place over all packs is 18 + 3 = 21 counted from zero, and the report counts
        // from one, which gives 22.
        Assert.Equal([("level_number", 22), ("level_name", "Stage 22"), ("level_count", 7), ("level_diff", "default"), ("level_loop", 1), ("level_random", false), ("level_type", "normal")],
            RecordingAnalytics.Map(parameters));
    }

    // Past the last of the 54 stages in the packs, levels are drawn at random and reported so.
    [Theory]
    [InlineData(53, false)]
    [InlineData(54, true)]
    public void TheLevelsAfterTheLastStageAreReportedAsRandom(int stage, bool random)
    {
        // Levels count from zero, so 53 is the last of the 54 stages and 54 is the first drawn
        // one.
        Prefs.SetInt("Stage", stage);
        var hub = Hub.Create(assets);

        hub.User.RunGame();

        Assert.Contains(("level_random", (object)random), RecordingAnalytics.Map(Assert.Single(hub.Analytics.Events).Parameters));
    }

    [Fact]
    public void WinAtLevel26IsSavedAsLevel27AtOnceAndTheRestartKeepsIt()
    {
        Prefs.SetInt("Stage", 26);
        // A remembered stage from an earlier draw; the win has to clear it to -1, or a later drawn
        // level would replay it.
        StageManager.savedLastLevelPassed = 4;
        var hub = Hub.Create(assets);
        hub.User.RunGame();
        HeadlessDriver.RunSeconds(2.4f);

        hub.User.Finish(true);
        // Only the first ending of a run counts. The repeated win and the late loss must add no
        // event, screen call or further level.
        hub.User.Finish(true);
        hub.User.Fail(false);

        // Saved when won: a program stopped on the finish screen does not play the level again.
        Assert.Equal(27, Prefs.GetInt("Stage"));
        Assert.False(Prefs.Current.HasUnsavedChanges);
        Assert.Equal(27, hub.User.currentStage);
        Assert.Equal(-1, StageManager.savedLastLevelPassed);
        Assert.Equal(1, User.temporalGameFinishedCount);
        Assert.False(hub.User.gameIsRunning);
        Assert.Equal(["InitializeRateUs", "FinishMenu"], hub.Screens.calls);
        var finish = hub.Analytics.Events.Single(e => e.Name == "level_finish").Parameters;
        // Levels 0 to 24 fill the first two leagues (10 + 15), so level 26 is in the third. It
        // plays path 26 mod 9 = 8 after 36 earlier paths, and 36 + 8 + 1 = 45. The 2.4 seconds
        // played are reported as 2.
        Assert.Equal([("level_number", 45), ("level_name", "Stage 45"), ("level_count", 1), ("level_diff", "default"), ("level_loop", 1), ("level_random", false), ("level_type", "normal"),
            ("result", "win"), ("time", 2), ("progress", 100), ("continue", 0)], RecordingAnalytics.Map(finish));

        // The reload ends what was moving in the old scene.
        hub.User.Slowmotion(0.2f, 1f, false, 0f);
        hub.User.Restart();
        // No frame has run since the one-second ease began, so it can only have been ended by
        // Restart.
        Assert.False(hub.User.SlowmotionTween.IsActive);
        Assert.Equal(27, Prefs.GetInt("Stage"));
        Assert.Equal((9, 18), User.AvailableStagesRange(Prefs.GetInt("Stage")));
    }

    [Fact]
    public void LossReportsRoundedProgressAndKeepsTheLevel()
    {
        var hub = Hub.Create(assets);
        var level = new GameObject("Level").AddComponent<Level>();
        HeadlessDriver.RunSeconds(1f);
        hub.User.RunGame();
        HeadlessDriver.RunSeconds(1.5f);
        level.currentLevelProgress = 0.125f;

        hub.User.Fail(true);

        var finish = hub.Analytics.Events.Single(e => e.Name == "level_finish").Parameters;
        // 12.5 and 1.5 both round to the even neighbour.
        Assert.Equal([("level_number", 1), ("level_name", "Stage 1"), ("level_count", 1), ("level_diff", "default"), ("level_loop", 1), ("level_random", false), ("level_type", "normal"),
            ("result", "lose"), ("time", 2), ("progress", 12), ("continue", 0)], RecordingAnalytics.Map(finish));
        Assert.Equal(0, hub.User.currentStage);
        // The lost run is counted in the profile at once.
        Assert.Equal(1, Prefs.GetInt("TotalLevelsStarted"));
        Assert.False(Prefs.Current.HasUnsavedChanges);
        Assert.Equal(HapticKind.Heavy, Haptics.Impacts[^1].Kind);
        Assert.Contains("FailMenu(True)", hub.Screens.calls);
    }

    [Fact]
    public void ReviveOfferWithoutCallbackDropsEarlierCallbacks()
    {
        var hub = Hub.Create(assets);
        new GameObject("Level").AddComponent<Level>();
        int failed = 0;
        hub.User.ShowRevive(() => failed++);
        Assert.Equal(1, hub.Screens.onReviveFailed.Count);
        Assert.True(hub.Hero.paused);

        // An offer replaces the callbacks of the one before it. With null the list ends up empty,
        // so the first offer's callback cannot fire for the second.
        hub.User.ShowRevive(null);

        Assert.Equal(0, hub.Screens.onReviveFailed.Count);
        Assert.Equal(2, hub.Screens.calls.Count(c => c == "ShowReviveScreen"));
    }

    [Fact]
    public void ReviveIsBlackFromAThirdToNineTenthsAndResumesAtOneAndAQuarter()
    {
        var hub = Hub.Create(assets);
        var level = new GameObject("Level").AddComponent<Level>();
        // The enemies straddle the reach of the revive blow: 9.9 is hit, exactly 10 is not, and
        // the one at 2 is skipped because it is already dead.
        var near = Enemy("Near", 9.9f);
        var edge = Enemy("Edge", 10f);
        var fallen = Enemy("Fallen", 2f);
        fallen.dead = true;
        level.allEnemies = [near, edge, fallen];
        var hostage = new GameObject("Hostage").AddComponent<TestHostage>();
        HeadlessDriver.RunSeconds(1f);
        hub.User.RunGame();
        hub.User.ShowRevive(null);
        // Stopped by hand and slowed to 0.2, so that the samples show when play resumes and the
        // next check shows that Revive restores normal speed at once.
        hub.User.gameIsRunning = false;
        hub.User.Slowmotion(0.2f, 0f, false, 0f);
        var black = hub.Ui.cameraBlackFade!;

        hub.User.Revive();
        Assert.Equal(1f, Clock.TimeScale);

        var samples = new List<(float t, float alpha, bool running)>();
        for (int frame = 1; frame <= 90; frame++)
        {
            HeadlessDriver.Run(1);
            samples.Add((frame / 60f, black.Color.A, hub.User.gameIsRunning));
        }
        // The windows leave gaps of 0.04 seconds, a little over two frames, around the changes
        // near 0.35, 0.9 and 1.25, so a change landing one frame early or late does not fail the
        // test.
        Assert.All(samples.Where(s => s.t is > 0.37f and < 0.88f), s => Assert.Equal(1f, s.alpha));
        Assert.All(samples.Where(s => s.t < 0.33f), s => Assert.True(s.alpha < 1f));
        Assert.All(samples.Where(s => s.t is > 0.92f and < 1.23f), s => Assert.True(s.alpha is > 0f and < 1f));
        Assert.All(samples.Where(s => s.t < 1.23f), s => Assert.False(s.running));
        Assert.All(samples.Where(s => s.t > 1.27f), s => Assert.True(s.running && s.alpha == 0f));
        Assert.Equal([(0f, true, false)], near.damage);
        Assert.Empty(edge.damage);
        Assert.Empty(fallen.damage);
        Assert.Equal(["Revive"], hostage.calls);
        Assert.False(hub.Hero.paused);
    }

    // What the player feels through the phone for each change of the run and the purse.
    [Theory]
    [InlineData("keys", HapticKind.Medium)]
    [InlineData("coins", HapticKind.Medium)]
    [InlineData("ruby", HapticKind.Light)]
    [InlineData("add", HapticKind.Light)]
    [InlineData("remove", HapticKind.Light)]
    [InlineData("win", HapticKind.Medium)]
    [InlineData("loss", HapticKind.Heavy)]
    [InlineData("revive offer", HapticKind.Heavy)]
    public void EachChangeIsFeltOnceWithItsStrength(string change, HapticKind kind)
    {
        var hub = Hub.Create(assets);
        var user = hub.User;
        user.RunGame();
        // RunGame gives a Medium impact of its own, which would otherwise be counted with the
        // change under test.
        Haptics.Clear();

        switch (change)
        {
            case "keys": user.AddKeys(1); break;
            case "coins": user.AddCoins(5); break;
            case "ruby": user.AddRuby(1, false); break;
            case "add": user.AddMoneys(5, MoneyType.MainCurrency, 0f); break;
            case "remove": user.RemoveMoneys(5, MoneyType.SecondoryCurrency, 0f); break;
            case "win": user.Finish(false); break;
            case "loss": user.Fail(false); break;
            default: user.ShowRevive(null); break;
        }

        Assert.Equal(kind, Assert.Single(Haptics.Impacts).Kind);
    }

    // The coin label shows a change at once, or counts to it over the time asked; the rubies label keeps its own count.
    [Theory]
    [InlineData("pickup", "55", "55")]
    [InlineData("spend", "50", "35")]
    [InlineData("reward", "50", "80")]
    public void TheCoinLabelFollowsTheBalance(string change, string atOnce, string afterHalfASecond)
    {
        Prefs.SetInt("secondoryMoneys", 14);
        var hub = Hub.Create(assets);
        var user = hub.User;
        Assert.Equal(("50", "14"), (hub.Ui.coinsText!.Text, hub.Ui.rubiesText!.Text));

        switch (change)
        {
            case "pickup": user.AddCoins(5); break;
            case "spend": user.TakeCoins(15, 0.4f); break;
            default: user.AddMoneys(30, MoneyType.MainCurrency, 0.4f); break;
        }

        // The starting balance is 50. A pickup shows 55 at once, while spending 15 or gaining 30
        // over 0.4 seconds still shows 50 here and reaches 35 or 80 later.
        Assert.Equal(atOnce, hub.Ui.coinsText.Text);
        HeadlessDriver.RunSeconds(0.2f);
        // At 0.2 of the 0.4 seconds a counting label must not have arrived yet; a pickup has no
        // count to catch midway.
        if (atOnce != afterHalfASecond) Assert.NotEqual(afterHalfASecond, hub.Ui.coinsText.Text);
        HeadlessDriver.RunSeconds(0.3f);
        Assert.Equal((afterHalfASecond, "14"), (hub.Ui.coinsText.Text, hub.Ui.rubiesText.Text));
    }

    [Fact]
    public void WithoutItsScreensOrALevelAReviveStillPausesAndResumesAtOnce()
    {
        var hub = Hub.Create(assets, h =>
        {
            h.Ui.reviveScreen = null;
            h.Ui.cameraBlackFade = null;
        });
        var hostage = new GameObject("Hostage").AddComponent<TestHostage>();
        hub.User.RunGame();
        hub.User.gameIsRunning = false;

        hub.User.ShowRevive(null, FailCause.HeroFell);
        hub.User.Revive();
        // Nothing is left to fade in later frames.
        HeadlessDriver.RunSeconds(1.5f);

        Assert.True(hub.User.gameIsRunning);
        // Read after 1.5 seconds, past the 1.25 at which a faded revive resumes, so a second
        // revive from a delayed step would show up as 2.
        Assert.Equal(1, hub.Hero.revives);
        Assert.Equal(["Revive"], hostage.calls);
    }

    [Fact]
    public void InstantSlowmotionLeavesTheStepAndANewOneCompletesTheOld()
    {
        var hub = Hub.Create(assets);
        hub.User.Slowmotion(0.3f, 0f, false, 0f);
        Assert.Equal((0.3f, 0.02f), (Clock.TimeScale, Clock.FixedDeltaTime));

        hub.User.Slowmotion(0.25f, 1f, false, 0f);
        Assert.Equal(0.01f, Clock.FixedDeltaTime);
        HeadlessDriver.RunSeconds(0.5f);
        // Brackets 0.625, the midpoint of 1 and 0.25: this ease runs from normal speed although
        // the scale was 0.3 when it was asked for. Starting at 0.3 would give about 0.275.
        Assert.InRange(Clock.TimeScale, 0.6f, 0.65f);
        HeadlessDriver.RunSeconds(0.6f);
        // Ending below normal speed keeps the fine physics step.
        Assert.Equal((0.25f, 0.01f), (Clock.TimeScale, Clock.FixedDeltaTime));

        hub.User.Slowmotion(1f, 2f, false, 0f);
        var first = hub.User.SlowmotionTween;
        hub.User.Slowmotion(0.5f, 0f, false, 0f);
        // The instant change must end the two-second ease that is still running, or that ease
        // would go on overwriting the 0.5 in later frames.
        Assert.False(first.IsActive);
        Assert.Equal((0.5f, 0.02f), (Clock.TimeScale, Clock.FixedDeltaTime));

        // Cut short, a slow-down ends where it was going, and the next one eases on from there.
        hub.User.Slowmotion(0.2f, 1f, false, 0f);
        HeadlessDriver.RunSeconds(0.5f);
        hub.User.Slowmotion(1f, 1f, false, 0f);
        HeadlessDriver.RunSeconds(0.5f);
        // The midpoint of 0.2 and 1 is 0.6. Had the cut ease stayed where it was, at about 0.6,
        // this one would stand near 0.8 by now.
        Assert.InRange(Clock.TimeScale, 0.55f, 0.65f);
    }

    [Fact]
    public void TheLeaguePointJustWonIsShownByTheNextHubOnlyAndOnlyTheLiveHubIsTheInstance()
    {
        User.leagueProgressPending = true;
        var first = Hub.Create(assets).User;
        Assert.False(User.leagueProgressPending);

        var second = Hub.Create(assets).User;
        // The older hub goes after the newer one has taken over, so its destruction must not clear
        // an instance that is no longer its own.
        GameObject.DestroyImmediate(first.GameObject);
        Assert.Same(second, User.instance);
        GameObject.DestroyImmediate(second.GameObject);
        Assert.Null(User.instance);
    }

    [Fact]
    public void PingPongFollowsTheCurveOnRealTimeAndRestoresTheStep()
    {
        var hub = Hub.Create(assets);
        assets.CopyData("Settings");
        assets.CopyTemplates("Effects");
        assets.CopyTemplates("Characters");
        assets.CopyTemplates("Props");
        // Replaces the plain Settings given by Hub with the shipped ones, whose data and templates
        // are copied into the fixture first.
        hub.User.settings = Assets.Load<Settings>("Data/Settings");
        hub.User.Slowmotion(0.2f, 1f, true, 0f);

        HeadlessDriver.RunSeconds(0.5f);
        Assert.True(Clock.TimeScale < 0.5f, $"time scale {Clock.TimeScale} mid-way");
        Assert.Equal(0.01f, Clock.FixedDeltaTime);
        HeadlessDriver.RunSeconds(0.55f);

        // The one second asked for covers the way down and back, so after 1.05 seconds both the
        // scale and the physics step are normal again.
        Assert.Equal((1f, 0.02f), (Clock.TimeScale, Clock.FixedDeltaTime));
    }

    /// <summary>
    /// Places the enemy along z alone, so its distance from the origin is exactly the number given.
    /// </summary>
    private static TestEnemy Enemy(string name, float distance)
    {
        var enemy = new GameObject(name).AddComponent<TestEnemy>();
        enemy.Transform.Position = new System.Numerics.Vector3(0f, 0f, distance);
        return enemy;
    }
}
