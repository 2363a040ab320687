/*
 * Tests three builders that fill a stage: DynamicTrack places random picks along a spline,
 * ProceduralGenerator lays tiles ahead of the player, and DynamicObjectsEditor spawns objects at
 * points the player nears. The constructor writes small templates and sets up a running game whose
 * player is a hero the tests move by hand. Each test configures its builder on an inactive object,
 * activates it, then steps single frames, because the frame on which something appears is part of
 * what is checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines;
using Engine.Time;
using Game.Flow;
using Game.Tests.Doubles;
using Game.World.Track;

namespace Game.Tests.World;

/// <summary>The stage builders in small scenes: a hub with a run in progress and a stand-in hero the tests move.</summary>
public sealed class TrackTests : GameTest
{
    private readonly StageFixture assets;
    private readonly TestHero hero;

    public TrackTests()
    {
        assets = new();
        // The raw string interpolates on double braces, so the single ones stay as JSON. Instances
        // are later recognised by these names.
        foreach (var name in new[] { "Crate", "Barrel", "Coin", "Glass", "Tile", "Wall" })
            assets.Write("Track/" + name, $$"""{ "name": "{{name}}" }""");
        var hub = new GameObject("User");
        // The hub sleeps until its player is assigned; the run is marked as started after it
        // wakes.
        hub.SetActive(false);
        var user = hub.AddComponent<User>();
        hero = new GameObject("Hero").AddComponent<TestHero>();
        user.player = hero;
        hub.SetActive(true);
        user.gameIsRunning = true;
    }

    public override void Dispose()
    {
        assets.Dispose();
        base.Dispose();
    }

    private static Template T(string name) => Template.Load("Track/" + name);

    /// <summary>
    /// A null template name becomes a null entry, which stands for a pick that places nothing.
    /// </summary>
    private static DynamicTrack.StageSpawn Spawn(string name, float placement, params string?[] templates) =>
        new() { spawnName = name, placement = placement, templates = [.. templates.Select(t => t is null ? null : T(t))] };

    /// <summary>
    /// Builds a new list on each call, since a test changes offsets and flags on the entries it
    /// receives.
    /// </summary>
    private static List<DynamicTrack.StageSpawn> Spawns() =>
    [
        Spawn("crate or barrel", 0f, "Crate", "Barrel"),
        Spawn("coin", 2f, "Coin"),
        Spawn("barrel", 4f, "Barrel"),
        Spawn("glass or nothing", 6f, "Glass", null),
        Spawn("coin or crate", 8f, "Coin", "Crate"),
    ];

    // A spawn offering a banned template goes, whatever else it offers; a name not on the list bans nothing.
    [Theory]
    [InlineData("", "crate or barrel|coin|barrel|glass or nothing|coin or crate")]
    [InlineData("Crate,Barrel", "coin|glass or nothing")]
    [InlineData("Barrel", "coin|glass or nothing|coin or crate")]
    [InlineData("Coin", "crate or barrel|barrel|glass or nothing")]
    [InlineData("Helicopter", "crate or barrel|coin|barrel|glass or nothing|coin or crate")]
    public void A_banned_list_leaves_out_every_spawn_offering_a_banned_name(string banned, string left)
    {
        // For example, banning Barrel drops "crate or barrel" as well as "barrel", while "coin or
        // crate" stays because neither of its templates is banned. The order of the remaining
        // spawns is kept.
        var candidates = DynamicTrack.Candidates(Spawns(), banned);
        Assert.Equal(left.Split('|'), candidates.Select(c => c.spawnName));
    }

    [Fact]
    public void A_generation_places_the_picks_along_the_spline_after_four_frames_and_replaces_the_last_one()
    {
        var go = new GameObject("Track");
        go.SetActive(false);
        var spline = go.AddComponent<SplineComponent>();
        // A straight spline of length 10 along Z makes the expected positions easy to read:
        // placement 2 lies at Z = 2.
        spline.Points = [Vector3.Zero, new Vector3(0f, 0f, 10f)];
        var track = go.AddComponent<DynamicTrack>();
        track.spline = spline;
        track.stageSpawns = Spawns();
        track.stageSpawns[1].offset = new Vector3(1.5f, 0f, 0f);
        // Index 2 is the barrel at placement 4. The second generation bans nothing, so this flag
        // alone must keep it away.
        track.stageSpawns[2].disabled = true;
        go.SetActive(true);

        track.GenerateStage("Crate,Barrel");
        // Stops one frame short of settling to prove nothing is placed early; the next single
        // frame does the work.
        HeadlessDriver.Run(DynamicTrack.SettleFrames - 1);
        Assert.Empty(track.stageObjects);
        HeadlessDriver.Run(1);

        Assert.Equal("Crate,Barrel", track.bannedSpawns);
        var coin = Assert.Single(track.stageObjects, o => o.Name == "Coin");
        Assert.Same(go.Transform, coin.Transform.Parent);
        // Spline point (0, 0, 2) plus the offset of 1.5 on X, compared with a tolerance because
        // sampling the spline may round.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0f, 2f), coin.Transform.LocalPosition) < 1e-3f, $"{coin.Transform.LocalPosition}");
        Assert.All(track.stageObjects, o => Assert.Contains(o.Name, new[] { "Coin", "Glass" }));

        // The next generation clears the last one's objects first.
        var before = track.stageObjects.ToList();
        track.GenerateStage("");
        HeadlessDriver.Run(DynamicTrack.SettleFrames + 1);
        // A destroyed object converts to false, so this shows that the earlier objects are gone
        // and not merely dropped from the list.
        Assert.All(before, o => Assert.False(o));
        Assert.DoesNotContain(track.stageObjects, o => o.Name == "Barrel" && Vector3.Distance(o.Transform.LocalPosition, new Vector3(0f, 0f, 4f)) < 1e-3f);
        // Four spawns are enabled and each places at most one object; the glass spawn may place
        // none.
        Assert.InRange(track.stageObjects.Count, 2, 4);
    }

    [Fact]
    public void Tiles_are_laid_one_a_frame_from_the_second_as_the_player_comes_within_reach()
    {
        var go = new GameObject("RunUp");
        go.SetActive(false);
        var generator = go.AddComponent<ProceduralGenerator>();
        generator.space = 2f;
        generator.tiles = [new() { template = T("Tile"), offset = 10f }, new() { template = T("Tile"), offset = 20f }, new() { template = T("Tile"), offset = 5f }];
        generator.wall = T("Wall");
        generator.finalDistance = 45f;
        // Far out of reach, so whatever appears on the first frame does not depend on the player's
        // distance.
        hero.Transform.Position = new Vector3(0f, 0f, -1000f);
        go.SetActive(true);

        HeadlessDriver.Run(1);
        // The first tile goes down at its own offset with no gap before it, and the wall stands at
        // finalDistance from the start.
        Assert.Equal([10f], generator.generatedTiles.Select(t => t.Transform.LocalPosition.Z));
        Assert.Equal(45f, Assert.Single(generator.generatedWalls).Transform.LocalPosition.Z);
        HeadlessDriver.Run(5);
        Assert.Single(generator.generatedTiles);

        // Within reach: the first frame lays tiles[1] right after the first tile and its gap, the next frame tiles[2].
        hero.Transform.Position = Vector3.Zero;
        HeadlessDriver.Run(1);
        // Each further tile lands at the previous position plus the space plus its own offset: 10
        // + 2 + 20 = 32, then 32 + 2 + 5 = 39.
        Assert.Equal([10f, 32f], generator.generatedTiles.Select(t => t.Transform.LocalPosition.Z));
        Assert.Equal(1, generator.lastTileIndex);
        HeadlessDriver.Run(1);
        Assert.Equal([10f, 32f, 39f], generator.generatedTiles.Select(t => t.Transform.LocalPosition.Z));
        Assert.Equal(39f, generator.totalDistance);
        // The list of three is used up, so more frames with the player in reach add nothing.
        HeadlessDriver.Run(10);
        Assert.Equal(3, generator.generatedTiles.Count);
    }

    [Fact]
    public void A_point_spawns_once_on_the_first_frame_the_player_is_in_range()
    {
        var go = new GameObject("Scenery");
        go.SetActive(false);
        var editor = go.AddComponent<DynamicObjectsEditor>();
        var near = new DynamicPoint { point = new Vector3(0f, 0f, 20f), rot = new Vector3(0f, 90f, 0f) };
        var later = new DynamicPoint { point = new Vector3(4f, 0f, 40f) };
        // With a load distance of 0 this point does not spawn while the hero jumps between the
        // positions used here.
        var kept = new DynamicPoint { point = new Vector3(0f, 0f, 5f) };
        editor.groups =
        [
            new DynamicObjectGroup { template = T("Crate"), dynamicLoadDistance = 8f, dynamicPoints = [near, later] },
            new DynamicObjectGroup { template = T("Barrel"), dynamicLoadDistance = 0f, dynamicPoints = [kept] },
        ];
        hero.Transform.Position = Vector3.Zero;
        go.SetActive(true);

        HeadlessDriver.Run(3);
        Assert.Empty(Spawned(go, "Crate"));

        // Now 7.5 from the near point, inside its load distance of 8, while the later point is
        // still more than 27 away.
        hero.Transform.Position = new Vector3(0f, 0f, 12.5f);
        HeadlessDriver.Run(1);
        var crate = Assert.Single(Spawned(go, "Crate"));
        Assert.True(near.done && !later.done);
        Assert.Equal(near.point, crate.Transform.Position);
        Assert.Equal(90f, crate.Transform.LocalEulerAngles.Y, 3);

        // Staying in range, leaving it and coming back spawn nothing more.
        HeadlessDriver.Run(5);
        hero.Transform.Position = new Vector3(0f, 0f, -50f);
        HeadlessDriver.Run(2);
        // Right on the near point again: its done flag is what prevents a second crate. The later
        // point is still about 20 away.
        hero.Transform.Position = new Vector3(0f, 0f, 20f);
        HeadlessDriver.Run(2);
        Assert.Single(Spawned(go, "Crate"));
        Assert.Empty(Spawned(go, "Barrel"));

        // Respawn places the barrel at once, with no frame run and the hero 15 away from its
        // point.
        editor.Respawn();
        Assert.Equal(kept.point, Assert.Single(Spawned(go, "Barrel")).Transform.Position);
    }

    private static List<GameObject> Spawned(GameObject under, string name) => under.Transform.Children.Select(t => t.GameObject).Where(g => g.Name == name).ToList();
}
