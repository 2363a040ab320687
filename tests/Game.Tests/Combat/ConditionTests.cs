/*
 * Checks the three conditions a booster can put on an enemy: freezing, shock and a dynamite blast.
 * One test starts them through a projectile's Hit; the others call the enemy's condition component
 * directly, then step time and watch the enemy's flags, material, health and body. Shock is
 * measured in real seconds with the clock slowed, while the ice shards are measured in game time
 * from the moment of the shatter. The dynamite tests place several enemies at known distances and
 * compare the struck one with its neighbours.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Time;
using Game.Flow;
using Game.Combat;

namespace Game.Tests.Combat;

public class ConditionTests : EnemyWorld
{
    /// <summary>
    /// Finds the head by its collider's layer, so the blast can be centred on a head, the part by
    /// which neighbours are judged to be in range.
    /// </summary>
    private static Vector3 HeadOf(Enemy enemy) =>
        enemy.GetComponentsInChildren<SphereCollider>().First(c => c.GameObject.Layer == GameLayers.EnemyHead).Transform.Position;

    [Theory]
    [InlineData("Projectiles/Freeze", TypeCondition.Freeze)]
    [InlineData("Projectiles/Lightning", TypeCondition.Shocked)]
    [InlineData("Projectiles/Dynamite", TypeCondition.None)]
    public void EachBoosterProjectileStartsItsOwnCondition(string projectile, TypeCondition started)
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        // Hit is called by hand on the torso, so the result does not depend on flight or
        // collision.
        var torso = enemy.GetComponentsInChildren<Collider>().First(c => c.GameObject.Layer == GameLayers.EnemyTorso);
        var shot = GameObject.Instantiate(Template.Load(projectile), torso.Transform.Position).GetComponent<IShell>()!;

        shot.Hit(torso.GameObject);
        Assert.Equal(started, enemy.condition!.typeCondition);
        // Each flag belongs to one condition: a frozen enemy is held by Cutscene, a shocked one by
        // isStatic, and dynamite sets neither.
        Assert.Equal(started == TypeCondition.Freeze, enemy.Cutscene);
        Assert.Equal(started == TypeCondition.Shocked, enemy.aiScript!.isStatic);
        HeadlessDriver.Run(1);
        // Dynamite kills the struck enemy a frame later; the others take their time.
        Assert.Equal(started == TypeCondition.None, enemy.dead);
    }

    /// <summary>
    /// The closing strike takes at least 4 health and less than 10, so the first enemy dies of it
    /// and the second survives.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(10f, false)]
    public void AShockLastsOneRealSecondInSlowMotionThenStrikesDown(float hp, bool dies)
    {
        var enemy = SpawnEnemy();
        enemy.HP = hp;
        Seconds(0.5f);
        // Kept to prove that the flashing ends on the very material the enemy started with.
        var look = enemy.mesh!.Material;
        Clock.TimeScale = 0.1f;

        enemy.condition!.Shocked(enemy);
        Assert.Equal(TypeCondition.Shocked, enemy.condition.typeCondition);
        Assert.True(enemy.aiScript!.isStatic);
        Assert.Same(enemy.allMaterials[1], enemy.face!.Material);
        // It flashes every 0.04 real seconds: within a tenth of a second both looks have shown.
        var seen = new HashSet<Material?>();
        // Six frames are 0.1 real seconds, time for two changes at 0.04 second intervals. At this
        // time scale only 0.01 seconds of game time pass, too few for a flash timed by the game
        // clock.
        for (int i = 0; i < 6; i++)
        {
            HeadlessDriver.Run(1);
            seen.Add(enemy.mesh.Material);
        }
        Assert.Contains(look, seen);
        Assert.True(seen.Count > 1, "no flashing");

        // A second shock while shocked changes nothing.
        enemy.condition.Shocked(enemy);
        // With the six frames above this makes 0.9 seconds, just before the strike. The next 0.15
        // bring it to 1.05, past the one-second end; had the second shock restarted the timer, the
        // strike would come only at about 1.1 and the check would fail.
        Seconds(0.8f);
        Assert.False(enemy.knockDown, "struck down early");
        Assert.False(enemy.dead);
        Seconds(0.15f);
        Assert.True(enemy.knockDown);
        Assert.Equal(dies, enemy.dead);
        Assert.Equal(TypeCondition.None, enemy.condition.typeCondition);
        Assert.Same(look, enemy.mesh.Material);
        Assert.False(enemy.ragdollMovement!.isTPose);

        Clock.TimeScale = 1f;
        if (dies) return;
        // A survivor never walks or strikes again, even with the hero in reach.
        HeroObject.Transform.Position = enemy.pelvis!.Transform.Position + new Vector3(0f, 0f, 1.5f);
        Seconds(6f);
        Assert.False(enemy.ragdollMovement.isMovement);
        Assert.False(enemy.isAttacking);
    }

    [Fact]
    public void AFrozenEnemyStopsSlowsDownAndShattersIntoShardsThatMeltOneByOne()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        var bat = enemy.baseballBat!;

        enemy.condition!.Freeze(enemy);
        Assert.Equal(0f, enemy.currentSpeed);
        Assert.True(enemy.Cutscene);
        Seconds(0.5f);
        // Halfway down after half a second: the body slows gradually and does not stop at once.
        Assert.InRange(enemy.ragdollMovement!.simulationSpeed, 0.4f, 0.6f);
        Assert.True(enemy.GameObject.ActiveSelf);

        Assert.True(HeadlessDriver.RunUntil(() => !enemy.GameObject.ActiveSelf, 60));
        // Start of the shard timings below. It is read in the frame where the body is switched
        // off, so it can be late by no more than a frame.
        float shattered = Clock.Time;
        Assert.True(enemy.dead);
        Assert.Equal(TypeCondition.None, enemy.condition.typeCondition);
        // The bat has to leave the enemy's hierarchy before the enemy is switched off, or it would
        // vanish too; its own rigidbody then lets it fall.
        Assert.Null(bat.Transform.Parent);
        Assert.NotNull(bat.GetComponent<Rigidbody>());
        // The list order is taken as the order of melting, so index i below must be the shard with
        // the i-th lifetime.
        var shards = SceneManager.ActiveScene.FindAll<Rigidbody>().Where(rb => rb.Transform.Parent?.GameObject.Name == "IceShards").ToList();
        Assert.Equal(8, shards.Count);

        // Shard i lasts 1 + 0.1 × i seconds of game time from the shatter.
        HeadlessDriver.RunUntil(() => Clock.Time >= shattered + 0.95f, 120);
        Assert.All(shards, s => Assert.False(s.GameObject.IsDestroyed));
        for (int i = 0; i < shards.Count; i++)
        {
            // Looks midway between two expiries. For i = 3 the check is at 1.35 seconds: shard 3
            // ended at 1.3 and shard 4 lasts until 1.4.
            HeadlessDriver.RunUntil(() => Clock.Time >= shattered + 1.05f + 0.1f * i, 120);
            Assert.True(shards[i].GameObject.IsDestroyed, $"shard {i} outlived its time");
            if (i + 1 < shards.Count) Assert.False(shards[i + 1].GameObject.IsDestroyed, $"shard {i + 1} went early");
        }
    }

    [Fact]
    public void DynamiteThrowsEveryHeadInItsRadiusAndKillsTheStruckOneAFrameLater()
    {
        // The blast sits on the first head, so the neighbours are about 3 and 6 units away, one on
        // each side of the 4.5 radius.
        var struck = SpawnEnemy();
        var near = SpawnEnemy(feet: new Vector3(3f, 0f, 0f));
        var far = SpawnEnemy(feet: new Vector3(6f, 0f, 0f));
        Seconds(0.5f);
        Assert.Equal(4.5f, struck.condition!.dynamiteRadius);
        var blast = new GameObject("Dynamite");
        blast.Transform.Position = HeadOf(struck);
        float nearHeight = near.pelvis!.Transform.Position.Y;

        struck.condition.Dynamite(struck, blast);
        Assert.True(struck.knockDown);
        Assert.False(struck.dead);
        Assert.True(near.knockDown);
        Assert.False(far.knockDown);
        Assert.True(Clock.TimeScale < 1f || Clock.FixedDeltaTime < Clock.DefaultFixedDeltaTime, "no slow motion");

        HeadlessDriver.Run(1);
        Assert.True(struck.dead);
        Assert.False(near.dead);
        // The neighbour keeps its full 4 health: the blast knocks it down but does not hurt it.
        Assert.Equal(4f, near.HP);
        HeadlessDriver.Run(10);
        // Accepts either height gained or speed, since after ten slowed frames the body may have
        // risen little yet still be moving fast.
        Assert.True(near.pelvis.Transform.Position.Y > nearHeight + 0.1f || Vector3.Distance(near.pelvis.Velocity, Vector3.Zero) > 1f, "the blast did not throw the near enemy");
        Assert.False(far.knockDown);
    }

    // The survivors' bodies are thrown about, not off the map: they land within a few metres
    // and stay on the floor to fight on.
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void ADynamiteBlastThrowsTheSurvivorsAFewMetresAndLeavesThemOnTheFloor(float distance)
    {
        var struck = SpawnEnemy();
        var near = SpawnEnemy(feet: new Vector3(distance, 0f, 0f));
        Seconds(0.5f);
        var blast = new GameObject("Dynamite");
        blast.Transform.Position = HeadOf(struck);
        var start = near.pelvis!.Transform.Position;

        struck.condition!.Dynamite(struck, blast);
        float highest = start.Y;
        // 150 frames are 2.5 real seconds. The peak is recorded on each one because the final
        // position alone would hide a high throw that has already come down.
        for (int i = 0; i < 150; i++)
        {
            HeadlessDriver.Run(1);
            highest = MathF.Max(highest, near.pelvis.Transform.Position.Y);
        }

        var end = near.pelvis.Transform.Position;
        // Height is zeroed on both points, so this measures ground distance only; the peak has its
        // own limit below.
        Assert.True(Vector3.Distance(end with { Y = 0f }, start with { Y = 0f }) < 8f, $"thrown {end - start}");
        Assert.True(highest < start.Y + 4f, $"thrown {highest - start.Y:F1} m high");
        Assert.False(near.dead, "the survivor stays in the fight");
    }
}
