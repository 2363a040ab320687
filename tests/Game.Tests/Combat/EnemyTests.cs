/*
 * Checks the enemy's core rules: damage by body part, feedback on a hit, recovery, its own attack,
 * walking, falling and leaving the level on death. Tests spawn an enemy, let it settle, cause one
 * event and step time to the moment where the outcome should appear. Hits go through TakeHit with
 * a part chosen by layer, while TakeDamage bypasses the knife's effects. Outcomes are read from
 * the enemy's flags and from what surrounds it: haptics, recorded sounds, particles, the revive
 * screen, the log, the checkpoint and the level.
 */
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Tests.Doubles;

namespace Game.Tests.Combat;

public class EnemyTests : EnemyWorld
{
    /// <summary>
    /// Picks a collider that has its own rigidbody, so the struck transform is a jointed body part
    /// and not a bare collider on the same layer.
    /// </summary>
    private static Transform PartOn(Enemy enemy, int layer) =>
        enemy.GetComponentsInChildren<Collider>().First(c => c.GameObject.Layer == layer && c.GameObject.GetComponent<Rigidbody>() is not null).Transform;

    /// <summary>
    /// A spawned enemy has 4 health: a head hit takes all of it, a torso or limb hit takes 1.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.EnemyHead, 1)]
    [InlineData(GameLayers.EnemyTorso, 4)]
    [InlineData(GameLayers.EnemyLimb, 4)]
    public void OneHeadHitOrFourBodyHitsKill(int layer, int hitsToKill)
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        // The haptics record is static and may hold impacts from earlier activity, so it is
        // emptied before counting.
        Haptics.Clear();
        using var sounds = new SoundJournal();
        for (int i = 1; i <= hitsToKill; i++)
        {
            // Checked before each hit, so an enemy that dies too early fails here with the number
            // of hits it took.
            Assert.False(enemy.dead, $"dead after {i - 1} hits");
            enemy.TakeHit(PartOn(enemy, layer), Knife(Vector3.UnitZ));
            Frames(2);
        }
        Assert.True(enemy.dead);
        // Each hit it survives is felt lightly, the kill more strongly.
        Assert.Equal(Enumerable.Repeat(HapticKind.Light, hitsToKill - 1).Append(HapticKind.Medium), Haptics.Impacts.Select(i => i.Kind));
        // Every knife that reaches it alive is heard, in one of five voices.
        Assert.Equal(hitsToKill, sounds.played.Count);
        Assert.All(sounds.played, clip => Assert.Matches("^hit_enemy_[1-5]$", clip));
        Assert.Equal(3f, enemy.mesh!.Material!.GetFloat(Material.GrayscaleProperty));
        Assert.Same(enemy.allMaterials[2], enemy.face!.Material);
    }

    [Fact]
    public void AKnifeBurstsSparksOnASurvivorAndTheKillBurstOnTheKill()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        var torso = PartOn(enemy, GameLayers.EnemyTorso);
        // Order carries meaning here: the first two effects are for hits the enemy survives, the
        // third is for the kill.
        var effects = Hub.settings!.hitParticles.Select(t => t.Name).ToArray();
        Assert.Equal(3, effects.Length);

        enemy.TakeHit(torso, Knife(Vector3.UnitZ));
        Frames(2);
        // Exactly one burst may exist, so the surviving hit must not also set off the kill effect.
        var burst = Assert.Single(SceneManager.ActiveScene.FindAll<ParticleSystem>());
        Assert.Contains(burst.Name, effects[..2]);
        Assert.True(burst.ParticleCount > 0);

        enemy.TakeHit(PartOn(enemy, GameLayers.EnemyHead), Knife(Vector3.UnitZ));
        // Taken in game time, because the head hit slows the clock and a wait in real seconds
        // would end before the bursts have faded.
        float killed = Clock.Time;
        Frames(2);
        Assert.Contains(SceneManager.ActiveScene.FindAll<ParticleSystem>(), p => p.Name == effects[2] && p.ParticleCount > 0);
        // Bursts are cleared away once they have faded, 3 s of game time (the head hit slows it down for a while).
        HeadlessDriver.RunUntil(() => Clock.Time > killed + 3.1f, 60 * 6);
        Assert.Empty(SceneManager.ActiveScene.FindAll<ParticleSystem>());
    }

    [Theory]
    [InlineData(Classic)]
    [InlineData(Big)]
    public void AnEnemyShotInTheHeadMidStrideCollapses(string template)
    {
        // Shot while it walks at the hero: the gait's springs must not hold the body up.
        var enemy = SpawnEnemy(template);
        HeroObject.Transform.Position = new Vector3(0f, 0f, 8f);
        Seconds(1.5f);
        // Confirms the enemy is really walking when shot; otherwise the test would only repeat the
        // standing case.
        Assert.True(enemy.ragdollMovement!.isMovement);
        var head = PartOn(enemy, GameLayers.EnemyHead);
        float standing = head.Position.Y;
        enemy.TakeHit(head, Knife(Vector3.UnitZ));
        Seconds(2f);
        Assert.True(enemy.dead);
        // The head must drop below half its walking height. The limit is relative because the same
        // test runs on two enemy templates, the classic and the big one.
        Assert.True(head.Position.Y < standing * 0.5f, $"the head is still at {head.Position.Y:0.00} of {standing:0.00}");
    }

    [Fact]
    public void AHitOnAnUnlistedLayerDoesOneDamageAndPushesNothing()
    {
        // The rule is a static function, so no enemy is needed. The three tuned forces are set to
        // 9 so that any of them leaking into the result for an unlisted layer would be seen.
        var (damage, up, force) = Enemy.HitRule(Layers.Of("Weapon"), new EnemyForce { headForce = 9, bodyForce = 9, otherBodyForce = 9 });
        Assert.Equal((1f, 0f, 0f), (damage, up, force));
    }

    [Fact]
    public void EverySurvivingHitRestartsTheGetUp()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        var torso = PartOn(enemy, GameLayers.EnemyTorso);
        enemy.TakeHit(torso, Knife(Vector3.UnitZ));
        Seconds(2.5f);
        Assert.True(enemy.knockDown);
        // A second hit 2.5 s in: the 0.8 + 1.3 + 1 + 0.4 s get-up starts over.
        enemy.TakeHit(torso, Knife(Vector3.UnitZ));
        // Now 5.5 seconds after the first hit but only 3 after the second. The first get-up would
        // have ended at 3.5, so lying down here proves that the second hit started it afresh.
        Seconds(3f);
        Assert.True(enemy.knockDown, "the second hit did not restart the get-up");
        Assert.True(HeadlessDriver.RunUntil(() => !enemy.knockDown, 300), "the enemy never got up");
        // Two body hits at 1 each from 4: getting up restores no health.
        Assert.Equal(2f, enemy.HP);
        Assert.True(enemy.proceduralRagdoll!.balance);
        Assert.Same(enemy.allMaterials[0], enemy.face!.Material);
    }

    [Fact]
    public void ABlowIsCancelledByDamageAndOtherwiseLandsAfterTheTunedBlowDelay()
    {
        var screens = new GameObject("Screens").AddComponent<TestScreens>();
        Hub.UIManager = new GameObject("UIManager").AddComponent<Game.Presentation.UIManager>();
        // A blow that lands on the fighter asks for the revive screen, so this test screen's list
        // of calls shows whether it landed.
        Hub.UIManager.reviveScreen = screens;
        var heroObject = new GameObject("Fighter");
        var fighter = heroObject.AddComponent<Fighter>();
        Hub.fighter = fighter;

        var enemy = SpawnEnemy();
        Seconds(0.5f);
        enemy.Attack();
        Seconds(0.5f);
        // Zero damage costs no health, yet it still interrupts the blow: being struck is what
        // cancels, not being hurt.
        enemy.TakeDamage(0f, false, false);
        Seconds(0.5f);
        Assert.DoesNotContain("ShowReviveScreen", screens.calls);
        Assert.False(enemy.isAttacking);
        Assert.False(enemy.ragdollMovement!.isAttack);

        // A fresh enemy, since the first one has just had its blow cancelled.
        var striker = SpawnEnemy(feet: new Vector3(3f, 0f, 0f));
        Seconds(0.5f);
        striker.Attack();
        // The striker plants its feet for the blow and raises its arm.
        Assert.Equal(Vector3.Zero, striker.pelvis!.Velocity);
        Assert.True(striker.ragdollMovement!.isAttack);
        // Stops 0.05 seconds short of the tuned delay; the next 0.1 go 0.05 beyond it, so the blow
        // must land inside that narrow span.
        Seconds(Hub.settings!.blowDelay - 0.05f);
        Assert.DoesNotContain("ShowReviveScreen", screens.calls);
        Seconds(0.1f);
        Assert.Contains("ShowReviveScreen", screens.calls);
        // The blow is over: the arm comes down.
        Assert.False(striker.isAttacking);
        Assert.False(striker.ragdollMovement.isAttack);
    }

    [Fact]
    public void AStaticEnemyNeverMovesNorStrikes()
    {
        var enemy = SpawnEnemy();
        enemy.aiScript!.isStatic = true;
        // Within striking distance, so only isStatic keeps the enemy from attacking.
        HeroObject.Transform.Position = new Vector3(0f, 0f, 1.5f);
        var start = enemy.pelvis!.Transform.Position;
        Seconds(5f);
        var moved = enemy.pelvis.Transform.Position - start;
        // Height is left out, because the body may settle on its feet; sideways it may sway by
        // less than 0.3.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.3f, $"moved {moved}");
        Assert.False(enemy.isAttacking);
        Assert.False(enemy.ragdollMovement!.isMovement);
    }

    [Fact]
    public void AnEnemyWalksAtANearHeroAndStrikesWhenClose()
    {
        var enemy = SpawnEnemy();
        HeroObject.Transform.Position = new Vector3(0f, 0f, 6f);
        Seconds(0.5f);
        Assert.True(enemy.ragdollMovement!.isMovement);
        // Waits up to 20 seconds for the approach, then the next check makes sure the strike began
        // close by and not from where it stood.
        Assert.True(HeadlessDriver.RunUntil(() => enemy.isAttacking, 60 * 20), $"never struck; pelvis at {enemy.pelvis!.Transform.Position}");
        Assert.True(Vector3.Distance(enemy.pelvis!.Transform.Position, HeroObject.Transform.Position) < 2.2f);
    }

    [Fact]
    public void AThrownEnemyDiesOnLanding()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        // The enemy is already on the ground, so marking it as thrown makes the following frames
        // count as its landing.
        enemy.condition!.isFly = true;
        Frames(2);
        Assert.True(enemy.dead);
    }

    [Fact]
    public void FallingOffTheFloorKillsCountsAndDisposes()
    {
        var stage = new GameObject("Stage");
        var level = stage.AddComponent<Level>();
        level.totalEnemiesCount = 1;
        var ledge = new GameObject("Ledge") { Layer = Layers.Of("Floor") };
        // The ledge stands outside the shared floor, with its top at 4.5 + 0.5 = 5. Once it is
        // switched off nothing lies below to catch the enemy.
        ledge.Transform.Position = new Vector3(40f, 4.5f, 0f);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        var enemy = SpawnEnemy(feet: new Vector3(40f, 5f, 0f));
        Seconds(0.5f);
        Assert.Equal(5f, enemy.StartFloorHeight, 2);
        ledge.SetActive(false);
        Assert.True(HeadlessDriver.RunUntil(() => enemy.dead, 300));
        Assert.True(enemy.FellOff);
        Assert.Equal(1, level.countKillEnemy);
        // A body that fell off is gone after about ten seconds; the extra 0.2 allows for frame
        // steps.
        Seconds(10.2f);
        Assert.True(enemy.IsDestroyed || enemy.GameObject.IsDestroyed);
    }

    [Fact]
    public void AStandingEnemyLiftedOffTheFloorForThreeSecondsIsKnockedDown()
    {
        var enemy = SpawnEnemy(feet: new Vector3(0f, 0f, 0f));
        Seconds(0.5f);
        foreach (var body in enemy.GetComponentsInChildren<Rigidbody>()) body.UseGravity = false;
        // Moves the segments themselves, since each is a simulated body with its own position.
        foreach (var body in enemy.rgSegments) body.MovePosition(body.Position + new Vector3(0f, 3f, 0f));
        // The off-floor time starts from zero here, so the two waits below measure it exactly: 2.8
        // seconds is too short, 3.3 is past the limit.
        enemy.timerTakeDamage = 0f;
        // Airborne the behaviour adds extra gravity; hold the body up by switching it off.
        enemy.aiScript!.Enabled = false;
        Seconds(2.8f);
        Assert.False(enemy.knockDown);
        Seconds(0.5f);
        Assert.True(enemy.knockDown);
        // Being knocked down this way costs 1 health, from 4 to 3.
        Assert.Equal(3f, enemy.HP);
    }

    [Fact]
    public void EachFallIsLoggedOnceNotEveryStepInTheAir()
    {
        var enemy = SpawnEnemy(feet: new Vector3(0f, 0f, 0f));
        Seconds(0.5f);
        // Drops lines logged while the enemy was spawned and settled, which could include a fall.
        LogLines.Clear();
        int takeOffs = 0;
        int airborneSteps = 0;
        for (int fall = 0; fall < 2; fall++)
        {
            foreach (var body in enemy.rgSegments) body.MovePosition(body.Position + new Vector3(0f, 3f, 0f));
            // A landing can bounce the body off the floor for a step or a few: each is a fall of its own.
            for (int step = 0; step < 90; step++)
            {
                // Read before the frame runs, so that a change from ground to air within the frame
                // is seen as one take-off.
                bool wasGround = enemy.isGround;
                Frames(1);
                if (enemy.isGround) continue;
                airborneSteps++;
                if (wasGround) takeOffs++;
            }
            Assert.True(enemy.isGround, $"still in the air after fall {fall + 1}");
        }
        // Guards the final check: with so many more airborne steps than take-offs, logging on
        // every step would give a clearly different count.
        Assert.True(airborneSteps > 2 * takeOffs, $"{airborneSteps} steps in the air over {takeOffs} take-offs");
        Assert.Equal(takeOffs, LogLines.Count(l => l == "fall"));
    }

    [Fact]
    public void DeathLeavesTheCheckpointAndTheLevel()
    {
        var stage = new GameObject("Stage");
        var level = stage.AddComponent<Level>();
        var point = new GameObject("C0");
        var checkPoint = point.AddComponent<CheckPoint>();
        checkPoint.type = CheckPoint.Type.Enemy;
        var enemy = SpawnEnemy(feet: new Vector3(0f, 0f, 3f));
        level.allEnemies.Add(enemy);
        level.totalEnemiesCount = 1;
        Frames(2);
        // The checkpoint picks up the enemy by itself within two frames; the level's list was
        // filled by hand above.
        Assert.Single(checkPoint.enemiesList);
        enemy.TakeDamage(4f, false, false);
        // No frame is stepped after the damage, so both lists and the kill count are updated
        // inside the TakeDamage call.
        Assert.Empty(checkPoint.enemiesList);
        Assert.Empty(level.allEnemies);
        Assert.Equal(1, level.countKillEnemy);
        // Damage to a body already dead must not raise the kill count a second time.
        enemy.TakeDamage(4f, false, false);
        Assert.Equal(1, level.countKillEnemy);
    }
}
