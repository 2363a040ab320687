/*
 * Plays a stage from the first throw to the win, and once to the hero's defeat, with shipped
 * enemy, hostage and helicopter templates. The constructor lays out a fight checkpoint at z 4 and
 * a finish at z 12, places the characters and arms the hero; nothing starts until a test calls
 * Begin. Taps go through the world's scripted pointer, and RunUntil advances frames until a
 * condition holds or its frame limit is reached. The outcome is read from the level's counters and
 * from the screen calls gathered in the journal.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Tests.Doubles;
using Game.Tests.World;
using Game.World;

namespace Game.Tests.Combat;

/// <summary>
/// A whole level played through the real input path: one fight of three shipped enemies guarding a
/// hostage, the finish, and the helicopter; the finger taps where each head shows on the screen.
/// </summary>
public class StageScenarioTests : GameTest
{
    private readonly TestScreens screens;
    private readonly HeroWorld world;
    private readonly Enemy[] guards;
    private readonly Hostage hostage;
    private readonly Helycopter helicopter;

    public StageScenarioTests()
    {
        // The screens have to be attached while the world is being built, so the callback creates
        // the journal and the captured local carries it out to the readonly field.
        TestScreens? journal = null;
        world = HeroWorld.Create(w =>
        {
            journal = new GameObject("Screens").AddComponent<TestScreens>();
            w.Ui.reviveScreen = journal;
            w.Ui.finishModule = journal;
        });
        screens = journal!;
        // The guards stand 4.7 to 5 units from this checkpoint, inside its radius of 8, and the
        // first test expects all three in its enemy list.
        world.AddCheckPoint(4f, CheckPoint.Type.Enemy).raduis = 8f;
        world.AddCheckPoint(12f, CheckPoint.Type.Finish);
        guards =
        [
            world.Place<Enemy>(RagdollTest.Classic, new Vector3(-1.2f, 0f, 8.5f)),
            world.Place<Enemy>(RagdollTest.Classic, new Vector3(0f, 0f, 9f)),
            world.Place<Enemy>(RagdollTest.Classic, new Vector3(1.2f, 0f, 8.5f)),
        ];
        hostage = world.Place<Hostage>("Characters/HostageMale", new Vector3(2f, 0f, 10.5f));
        helicopter = world.Place<Helycopter>("Props/Helicopter", new Vector3(0f, 0f, 18f));
        // The template must be set before SpawnKnife, which makes the knife in the hand from it.
        world.Hero.shellTemplate = Template.Load("Knives/Default");
        world.Hero.SpawnKnife();
    }

    private Vector2 HeadOnScreen(Enemy enemy)
    {
        // The head is found by its layer, since a ragdoll may hold other sphere colliders. The
        // collider's centre is in local space and is converted to world space before projection;
        // the result is valid only for the current frame, because the guards move.
        var head = enemy.GetComponentsInChildren<SphereCollider>().First(c => c.GameObject.Layer == GameLayers.EnemyHead);
        return world.OnScreen(head.Transform.TransformPoint(head.Center));
    }

    [Fact]
    public void KnivesInTheGuardsHeadsFreeTheHostageWhoBoardsAndTheHelicopterWinsTheRun()
    {
        world.Begin();
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(3, world.Level.checkPoints[0].enemiesList.Count);
        Assert.False(hostage.isSaved, "freed while its guards stand");

        foreach (var guard in guards)
        {
            // A tap with an empty hand would be lost, so each throw waits up to 120 frames, about
            // 2 s, for the next knife.
            Assert.True(HeadlessDriver.RunUntil(() => world.Hero.currentShell is not null, 120), "the hand never re-armed");
            world.Pointer.Tap(HeadOnScreen(guard));
            Assert.True(HeadlessDriver.RunUntil(() => guard.dead, 60), $"{guard.Name} survived the knife");
            // The guard must have died by the head, not by a lucky hit on another body part.
            Assert.Same(guard.HitPart, guard.GetComponentsInChildren<Rigidbody>().First(rb => rb.GameObject.Layer == GameLayers.EnemyHead));
        }
        Assert.Empty(world.Level.checkPoints[0].enemiesList);
        Assert.Equal(3, world.Level.countKillEnemy);

        // Freed on the next frame the last guard is down; the freed face comes 0.3 s later.
        HeadlessDriver.Run(1);
        Assert.True(hostage.isSaved);
        Assert.Contains(hostage.GameObject, world.Level.hostages);

        // The hero walks on to the finish; the hostage walks from the drop-off to the door and jumps aboard.
        Assert.True(HeadlessDriver.RunUntil(() => world.Hero.numberCheckPoint == 2, 60 * 10), $"stuck at checkpoint {world.Hero.numberCheckPoint}");
        // Both checkpoints are behind the hero, so it stands at the finish, z 12.
        Assert.Equal(12f, world.Hero.Transform.Position.Z, 2);
        // Boarding ends with the hostage being destroyed; either the component or its whole object
        // may go, and both count.
        Assert.True(HeadlessDriver.RunUntil(() => hostage.IsDestroyed || hostage.GameObject.IsDestroyed, 60 * 6), "the hostage never boarded");
        Assert.True(HeadlessDriver.RunUntil(() => screens.calls.Contains("FinishMenu"), 60), "no win after the boarding");
        Assert.False(world.User.gameIsRunning);
        Assert.Equal(1, world.User.currentStage);
        Assert.DoesNotContain("ShowReviveScreen", screens.calls);
        // The height is taken after the win and compared 3.5 s later, by when the climb must have
        // covered RiseHeight to within a rounding of 0.1.
        float y = helicopter.Transform.Position.Y;
        HeadlessDriver.RunSeconds(3.5f);
        Assert.Equal(y + Helycopter.RiseHeight, helicopter.Transform.Position.Y, 1);
    }

    [Fact]
    public void AGuardLeftAloneReachesTheHeroAndItsBlowOpensTheReviveOffer()
    {
        world.Begin();
        // Nobody throws here, so the guards have up to 20 s to walk to the hero and strike.
        Assert.True(HeadlessDriver.RunUntil(() => screens.calls.Contains("ShowReviveScreen"), 60 * 20), "no guard ever struck");
        Assert.Contains(guards, g => !g.dead && Vector3.Distance(g.pelvis!.Transform.Position, world.Hero.Transform.Position) < 2.5f);
        // Everyone pauses behind the offer: no guard walks on, the hero has not stepped.
        Assert.All(guards, g => Assert.True(g.Cutscene));
        Assert.Equal(0, world.Hero.numberCheckPoint);
        // Positions are taken at the pelvis once the offer is open. The 0.3 tolerance lets a body
        // settle but not take a walk over the next 2 s.
        var at = guards.Select(g => g.pelvis!.Transform.Position).ToArray();
        HeadlessDriver.RunSeconds(2f);
        for (int i = 0; i < guards.Length; i++) Assert.True(Vector3.Distance(at[i], guards[i].pelvis!.Transform.Position) < 0.3f, $"{guards[i].Name} moved while paused");
        // The offer must also not be opened again by the other guards during the pause.
        Assert.Single(screens.calls, "ShowReviveScreen");
    }
}
