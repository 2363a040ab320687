/*
 * Checks that an enemy's death is counted once whatever caused it, that a killed body goes limp,
 * and that it is removed only when no longer needed. The counting tests register the enemy with a
 * level and read the kill count and enemy list after the death. The removal test changes the
 * surroundings after the kill, by moving the hero on or taking the floor away, and waits for the
 * body to go. Spawned enemies have 4 health, so damage of 4 or more kills at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Combat;

/// <summary>How an enemy's death is counted, how its body falls, and when the body is cleared away.</summary>
public class EnemyDeathTests : EnemyWorld
{
    /// <summary>
    /// The level does not learn of an enemy through this helper: a test that checks the enemy list
    /// must add the enemy itself.
    /// </summary>
    private Level NewLevel(int enemies)
    {
        var level = new GameObject("Stage").AddComponent<Level>();
        level.totalEnemiesCount = enemies;
        return level;
    }

    /// <summary>
    /// The names double as the cases of the switch below. A name added here without a case would
    /// leave the enemy unharmed and fail on the death assertion.
    /// </summary>
    public static TheoryData<string> Deaths() => ["knife kill while frozen", "frozen after a knife kill", "frozen twice", "shocked then killed", "dynamite then frozen"];

    [Theory]
    [MemberData(nameof(Deaths))]
    public void AnEnemyCountsOneKillHoweverItDies(string death)
    {
        var level = NewLevel(1);
        var guarded = new GameObject("C0").AddComponent<CheckPoint>();
        guarded.type = CheckPoint.Type.Enemy;
        var enemy = SpawnEnemy(feet: new Vector3(0f, 0f, 3f));
        level.allEnemies.Add(enemy);
        Seconds(0.5f);
        // The test never fills this list: the checkpoint has found the nearby enemy by itself,
        // which makes the empty list at the end meaningful.
        Assert.Single(guarded.enemiesList);
        var condition = enemy.condition!;

        switch (death)
        {
            case "knife kill while frozen":
                condition.Freeze(enemy);
                Seconds(0.3f);
                enemy.TakeDamage(4f, false, false);
                break;
            case "frozen after a knife kill":
                enemy.TakeDamage(4f, false, false);
                condition.Freeze(enemy);
                break;
            case "frozen twice":
                condition.Freeze(enemy);
                // Long enough for the first freeze to shatter and kill the enemy, so the second
                // one acts on an enemy already counted.
                Seconds(1.5f);
                condition.Freeze(enemy);
                break;
            case "shocked then killed":
                condition.Shocked(enemy);
                Seconds(0.3f);
                enemy.TakeDamage(4f, false, false);
                break;
            case "dynamite then frozen":
                var blast = new GameObject("Dynamite");
                blast.Transform.Position = enemy.pelvis!.Transform.Position + MathX.Up * 0.7f;
                condition.Dynamite(enemy, blast);
                // Dynamite kills one frame after the blast, so the freeze that follows meets a
                // dead enemy.
                Seconds(0.2f);
                condition.Freeze(enemy);
                break;
        }
        // Gives delayed effects, such as a pending shatter or strike, time to run; a second count
        // would show up only then.
        Seconds(3f);

        Assert.True(enemy.dead);
        Assert.Equal(1, level.countKillEnemy);
        Assert.Empty(level.allEnemies);
        Assert.Empty(guarded.enemiesList);
    }

    [Fact]
    public void AnEnemyWithNoFloorUnderItsStartDiesByFallingAndCounts()
    {
        var level = NewLevel(1);
        // The shared floor spans ±30 around the origin: this enemy starts over nothing.
        var enemy = SpawnEnemy(feet: new Vector3(100f, 0f, 0f));
        level.allEnemies.Add(enemy);
        Seconds(0.1f);

        // With no floor below the spawn point the start height is 0, and the fall is still
        // recognised from that value.
        Assert.Equal(0f, enemy.StartFloorHeight);
        Assert.True(HeadlessDriver.RunUntil(() => enemy.dead, 120));
        Assert.True(enemy.FellOff);
        Assert.Equal(1, level.countKillEnemy);
    }

    [Theory]
    [InlineData("left behind")]
    [InlineData("fallen below -20")]
    public void ADeadBodyIsClearedAwayOnceLeftBehindOrFallenDeep(string how)
    {
        var ledge = new GameObject("Ledge") { Layer = Layers.Of("Floor") };
        ledge.Transform.Position = new Vector3(40f, 4.5f, 0f);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        // The ledge's top is at 4.5 + 0.5 = 5, so the second enemy starts standing on it and can
        // later drop past -20.
        var enemy = SpawnEnemy(feet: how == "left behind" ? Vector3.Zero : new Vector3(40f, 5f, 0f));
        Seconds(0.5f);
        enemy.TakeDamage(4f, false, false);
        Assert.True(enemy.dead);
        Seconds(1f);
        Assert.False(enemy.GameObject.IsDestroyed, "a body near the hero stays");

        // The body is not moved: the hero going 10.5 units past it is enough to have it cleared.
        if (how == "left behind") HeroObject.Transform.Position = new Vector3(0f, 0f, 10.5f);
        else ledge.SetActive(false);

        Assert.True(HeadlessDriver.RunUntil(() => enemy.GameObject.IsDestroyed, 300), "the dead body was never removed");
    }

    [Fact]
    public void ADeadEnemyGoesLimpOnTheStepItDies()
    {
        var enemy = SpawnEnemy();
        Seconds(1.5f);
        float standing = enemy.pelvis!.Transform.Position.Y;

        // A kill with no push: a trap's or a blast's damage on a body standing balanced.
        enemy.TakeDamage(8f, false, false);
        // One physics step is the whole allowance. Joint springs still active after it would hold
        // the corpse in its standing pose.
        Steps(1);
        Assert.All(enemy.GetComponentsInChildren<HingeJoint>(), j => Assert.False(j.UseSpring, $"{j.GameObject.Name} still holds its pose"));
        Seconds(0.4f);

        Assert.True(enemy.pelvis.Transform.Position.Y < standing - 0.15f, $"the body still stands (pelvis {enemy.pelvis.Transform.Position.Y:F2}, standing {standing:F2})");
    }
}
