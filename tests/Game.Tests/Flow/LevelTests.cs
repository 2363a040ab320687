/*
 * Exercises a level in a small arena built from JSON: the league's swap of characters and its
 * look, the progress from kills, the hero's target, the hostage rescue and the pausing of
 * characters. Apart from the rounding test, each test calls HubAtLeague first and Spawn second,
 * because the level takes its league and settings from the hub as it comes up. HeadlessDriver then
 * steps the engine, which runs the level's delayed work. The constructor writes the replacement
 * characters that HubAtLeague loads as templates.
 */
using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Tests.Doubles;

namespace Game.Tests.Flow;

public class LevelTests : GameTest
{
    private readonly StageFixture assets;

    public LevelTests()
    {
        // Created here and not in a field initialiser, which would run before the base
        // constructor.
        assets = new();
        // The notice values 1 and 2 lie apart from the arena's 10 and up, so a replacement that
        // kept its template's value instead of the old enemy's would be noticed.
        assets.Write("Characters/EnemyA", """{ "components": [ { "type": "TestEnemy", "notice": 1 } ] }""");
        assets.Write("Characters/EnemyB", """{ "components": [ { "type": "TestEnemy", "notice": 2 } ] }""");
        assets.Write("Characters/BigA", """{ "components": [ { "type": "TestEnemy", "kind": "big" } ] }""");
        assets.Write("Characters/Male", """{ "components": [ { "type": "TestHostage", "kind": "Male" } ] }""");
        assets.Write("Characters/Female", """{ "components": [ { "type": "TestHostage", "kind": "Female" } ] }""");
        // A fixed seed makes the random draws repeat from run to run.
        EngineRandom.SetSeed(11);
    }

    public override void Dispose()
    {
        assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.5 of 5 is 2.5 and gives 2, 0.5 of 3 is 1.5 and also gives
    /// 2, and 0.5 of 1 gives 0, so a lone character is not replaced.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 5, 3)]
    [InlineData(0.5f, 5, 2)]
    [InlineData(0.5f, 3, 2)]
    [InlineData(0.5f, 1, 0)]
    [InlineData(0.5f, 2, 1)]
    [InlineData(0.6f, 0, 0)]
    public void ReplacedShareRoundsHalfToEven(float share, int count, int replaced) =>
        Assert.Equal(replaced, Level.ReplacedCount(share, count));

    [Fact]
    public void LeagueTwoSwapsEnemiesAndHostagesInPlace()
    {
        // The index counts from zero, so 1 is the second league.
        var hub = HubAtLeague(1);
        var level = Spawn(classic: 5, big: 2, hostages: 3, staticFirst: true);
        // Taken before the first frame, while the old enemies still stand. The position can serve
        // as the key because Spawn gives each enemy its own place, and a replacement appears where
        // the old one stood.
        var originals = SceneManager.ActiveScene.FindAll<TestEnemy>().ToDictionary(e => e.Transform.Position);

        HeadlessDriver.Run(1);

        var enemies = SceneManager.ActiveScene.FindAll<TestEnemy>();
        // The swap is one for one: 5 classic and 2 big enemies remain 7, of which 3 classic ones
        // and 1 big one have changed.
        Assert.Equal(7, enemies.Count);
        Assert.Equal(1, enemies.Count(e => e.Name == "EnemyA"));
        Assert.Equal(2, enemies.Count(e => e.Name == "EnemyB"));
        Assert.Equal(1, enemies.Count(e => e.Name == "BigA"));
        foreach (var replaced in enemies.Where(e => e.Name is "EnemyA" or "EnemyB" or "BigA"))
        {
            var old = originals[replaced.Transform.Position];
            Assert.Equal(old.notice, replaced.notice);
            Assert.Equal(old.staticBehaviour, replaced.staticBehaviour);
        }
        var hostages = SceneManager.ActiveScene.FindAll<TestHostage>();
        Assert.Equal(3, hostages.Count);
        Assert.Equal(2, hostages.Count(h => h.Name is "Male" or "Female"));
        // Spawn gives its hostages a check radius of 4, so this holds for the replaced ones only
        // if the value was carried over.
        Assert.All(hostages, h => Assert.Equal(4f, h.radius));
        Assert.Equal(7, level.allEnemies.Count);
        Assert.All(level.allEnemies, e => Assert.True(e.GameObject.ActiveInHierarchy));
        Assert.Equal(7, level.totalEnemiesCount);
        Assert.Equal([0, 1], level.indexEnemy);
    }

    /// <summary>
    /// League 1 takes entries 0 and 1, and league 2 takes 2 and 3. Leagues 0 and 3 keep the 7 and 8
    /// written in the level's own data.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 8)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 7, 8)]
    public void LeagueChoosesTheReplacementEntries(int league, int first, int second)
    {
        HubAtLeague(league);
        // An arena without characters has nothing to replace, so the entries can go beyond the two
        // templates that HubAtLeague provides.
        var level = Spawn(classic: 0, big: 0, hostages: 0, indexEnemy: "[7, 8]");

        Assert.Equal([first, second], level.indexEnemy);
        // The rate-us calls are checked for the first league only. Should the screen not be the
        // test double, the empty list fails the comparison.
        if (league == 0) Assert.Equal(["InitializeRateUs", "RateUs.Show"], User.instance!.UIManager!.rateUs is TestScreens s ? s.calls : []);
    }

    [Fact]
    public void FirstLeagueKeepsItsCharacters()
    {
        HubAtLeague(0);
        Spawn(classic: 5, big: 1, hostages: 2);
        HeadlessDriver.Run(2);

        // Spawn names its enemies E0 or Big0 and so on. A replacement such as EnemyA or BigA ends
        // in a letter and does not match.
        Assert.All(SceneManager.ActiveScene.FindAll<TestEnemy>(), e => Assert.Matches("^(E|Big)[0-9]$", e.Name));
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "", "Water", "")]
    [InlineData(1, "fog #E9C89AFF 0.006|sky Sky/Desert", "Dunes", "")]
    [InlineData(2, "fog #8E8FC4FF 0.008|sky Sky/Night|water Water Water/Night", "Water,Skyline", "")]
    [InlineData(3, "", "Water", "settings data: no style for league 3 (3 styles); the scene keeps its look")]
    public void TheLeagueStyleSetsFogSkyWaterAndBackgrounds(int league, string look, string shown, string error)
    {
        if (error != "") ExpectError(error);
        var recorded = new RecordingLook();
        var hub = HubAtLeague(league);
        hub.User.sceneLook = recorded;
        // These three styles take the place of the four from HubAtLeague, so league 3 finds none
        // and has to report it. They must be set before Spawn, which brings up the level that
        // applies them.
        hub.User.settings!.styles =
        [
            new StageStyle(),
            new StageStyle { fogColor = new Color(0.9137255f, 0.78431374f, 0.6039216f), fogDensity = 0.006f, skyBox = "Sky/Desert" },
            new StageStyle { fogColor = new Color(0.5568628f, 0.56078434f, 0.76862746f), fogDensity = 0.008f, skyBox = "Sky/Night", waterMaterial = "Water/Night" },
        ];
        var scenery = new[] { "Water", "Dunes", "Skyline" }.Select(n => new GameObject(n)).ToArray();
        // Only the water is visible at first, so a background that shows up later was turned on by
        // the style.
        scenery[1].SetActive(false);
        scenery[2].SetActive(false);
        (hub.Stages.water, hub.Stages.backgrounds) = (scenery[0], [scenery[1], scenery[2]]);

        Spawn(classic: 0, big: 0, hostages: 0);

        // The recorded colours are hex bytes: 0.9137255 times 255 is 233, which is E9.
        Assert.Equal(look, string.Join("|", recorded.Calls));
        // League 1 shows the first background and league 2 the second. The water goes in league 1,
        // whose style names no water material, and stays in league 2, whose style names one.
        Assert.Equal(shown, string.Join(",", scenery.Where(o => o.ActiveSelf).Select(o => o.Name)));
        Assert.Equal(error, LogLines.FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal))?["error: ".Length..] ?? "");
    }

    [Fact]
    public void KillsMoveProgressAndTheSlider()
    {
        var hub = HubAtLeague(0);
        var level = Spawn(classic: 8, big: 0, hostages: 0);
        var routeNames = level.checkPoints.Select(c => c.Name);
        Assert.Equal(["C0", "C1", "C2"], routeNames);

        for (int i = 0; i < 3; i++) level.CountEnemyKill();
        // The slider gets a second to reach its value. Three kills of eight make 0.375, which a
        // float holds exactly, so no tolerance is needed.
        HeadlessDriver.RunSeconds(1f);

        Assert.Equal(3, level.countKillEnemy);
        Assert.Equal(0.375f, level.currentLevelProgress);
        Assert.Equal(0.375f, hub.Game.progressSlider!.Value);
    }

    [Fact]
    public void RemovingTheTargetedEnemyClearsTheHeroTarget()
    {
        var hub = HubAtLeague(0);
        var level = Spawn(classic: 2, big: 0, hostages: 0);
        var first = (TestEnemy)level.allEnemies[0];
        var second = (TestEnemy)level.allEnemies[1];
        hub.Hero.target = second.GameObject;

        // The other enemy goes first, to show that a removal clears the target only when it is the
        // targeted one.
        level.RemoveEnemyData(first);
        Assert.Same(second.GameObject, hub.Hero.target);
        level.RemoveEnemyData(second);

        Assert.Null(hub.Hero.target);
        Assert.Empty(level.allEnemies);
    }

    [Fact]
    public void SavedHostagesAlternateDropPointsAndTheHelicopterLeavesAfterTheLastJump()
    {
        HubAtLeague(0);
        var level = Spawn(classic: 1, big: 0, hostages: 3);
        var hostages = SceneManager.ActiveScene.FindAll<TestHostage>();
        // The list of saved hostages is filled by hand, since no rescue is played out here.
        level.hostages = hostages.ConvertAll(h => h.GameObject);
        var heli = SceneManager.ActiveScene.FindFirst<TestHelicopter>()!;
        var drop = level.hostagePoints.ConvertAll(p => p.Transform.Position);

        level.StartRoutine(level.MoveHostage());
        // After 1.05 seconds the three hostages have been sent off, the third back to the first
        // drop point.
        HeadlessDriver.RunSeconds(1.05f);

        Assert.Equal([drop[0], drop[1], drop[0]], hostages.ConvertAll(h => h.finishedAt));
        HeadlessDriver.RunSeconds(1.9f);
        // A flewAt of -1 means the helicopter has not left. The clock stands at 2.95 seconds here
        // and at 3.15 after the next step, so the departure at about 3 seconds falls in between.
        Assert.Equal(-1f, heli.flewAt);
        Assert.Equal(2, level.num);
        HeadlessDriver.RunSeconds(0.2f);
        Assert.InRange(heli.flewAt, 2.95f, 3.05f);
        Assert.All(hostages, h => Assert.Equal(["OnFinish", "Jump"], h.calls));
        HeadlessDriver.RunSeconds(1.2f);
        // The list still holds references to destroyed objects, so IsAlive is asked instead of
        // comparing with null.
        Assert.All(hostages, h => Assert.False(EngineObject.IsAlive(h.GameObject)));
    }

    [Fact]
    public void StopEveryonePausesEveryCharacter()
    {
        var hub = HubAtLeague(0);
        var level = Spawn(classic: 2, big: 0, hostages: 0);

        level.StopEveryone(true);
        Assert.True(hub.Hero.paused);
        Assert.All(level.allEnemies, e => Assert.True(((TestEnemy)e).paused));
        level.StopEveryone(false);
        Assert.All(level.allEnemies, e => Assert.False(((TestEnemy)e).paused));
    }

    /// <summary>
    /// Builds the hub for a league counted from zero, with two enemy template entries, one hostage
    /// entry and a style for each of leagues 0 to 3. It has to run before Spawn. A test that needs
    /// other settings changes them between the two calls.
    /// </summary>
    private Hub HubAtLeague(int league)
    {
        var hub = Hub.Create(assets);
        hub.Leagues.league = league;
        hub.User.settings = new Settings
        {
            enemiesTemplatesData =
            [
                new EnemiesTemplatesData { standardTemplate = Template.Load("Characters/EnemyA"), bigTemplate = Template.Load("Characters/BigA") },
                new EnemiesTemplatesData { standardTemplate = Template.Load("Characters/EnemyB") },
            ],
            hostageTemplatesData = [new HostageTemplatesData { maleHostage = Template.Load("Characters/Male"), femaleHostage = Template.Load("Characters/Female") }],
            styles = [.. Enumerable.Range(0, 4).Select(_ => new StageStyle())],
        };
        return hub;
    }

    /// <summary>
    /// Writes an arena with the requested characters as a stage template and returns the level of
    /// its instance. Each kind stands in a row of its own, classic enemies at z 5, big ones at 9
    /// and hostages at 12, with x as the index, so no two characters share a position.
    /// </summary>
    private Level Spawn(int classic, int big, int hostages, bool staticFirst = false, string indexEnemy = "[0, 1]")
    {
        // A checkpoint has a type field of its own, such as Finish on C2, so there the component
        // class is given as $type.
        var children = new List<string>
        {
            """{ "name": "Route", "children": [ { "name": "C0", "components": [ { "type": "CheckPoint" } ] }, { "name": "C1", "components": [ { "$type": "CheckPoint", "isJump": true } ] }, { "name": "C2", "components": [ { "$type": "CheckPoint", "type": "Finish" } ] } ] }""",
            """{ "name": "Heli", "components": [ { "type": "TestHelicopter", "dropOff": { "ref": "Heli/Drop" }, "boarding": { "ref": "Heli/Board" } } ], "children": [ { "name": "Drop", "children": [ { "name": "D0", "position": [1, 0, 30] }, { "name": "D1", "position": [-1, 0, 30] } ] }, { "name": "Board", "children": [ { "name": "B0", "position": [0, 0, 34] }, { "name": "B1", "position": [0, 1, 36] } ] } ] }""",
        };
        // Notice values run from 10 upwards, so each classic enemy can be told apart, and
        // staticFirst marks only E0.
        for (int i = 0; i < classic; i++)
            children.Add($$"""{ "name": "E{{i}}", "position": [{{i}}, 0, 5], "components": [ { "type": "TestEnemy", "notice": {{10 + i}}, "staticBehaviour": {{(staticFirst && i == 0 ? "true" : "false")}} } ] }""");
        for (int i = 0; i < big; i++)
            children.Add($$"""{ "name": "Big{{i}}", "position": [{{i}}, 0, 9], "components": [ { "type": "TestEnemy", "kind": "big", "notice": 20 } ] }""");
        // Even indices are male and odd ones female, so three hostages are Male, Female, Male.
        for (int i = 0; i < hostages; i++)
            children.Add($$"""{ "name": "H{{i}}", "position": [{{i}}, 0, 12], "components": [ { "type": "TestHostage", "kind": "{{(i % 2 == 0 ? "Male" : "Female")}}", "checkRadius": 4 } ] }""");
        // The random suffix makes it very unlikely that two arenas share a template key.
        string key = "Stages/Arena" + Guid.NewGuid().ToString("N")[..6];
        assets.Write(key, $$"""
            { "name": "Arena", "components": [ { "type": "Stage" }, { "type": "Level", "parentCheckPoints": { "ref": "Route" }, "indexEnemy": {{indexEnemy}} } ],
              "children": [ {{string.Join(",\n", children)}} ] }
            """);
        return GameObject.Instantiate(Template.Load(key)).GetComponent<Level>()!;
    }
}
