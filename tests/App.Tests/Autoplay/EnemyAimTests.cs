using System.Numerics;
using App.Autoplay;
using Engine.Core;
using Engine.Physics;
using Game.Combat;
using Game.Flow;

namespace App.Tests.Autoplay;

/// <summary>
/// The bot's knife at an enemy in a small scene: a shipped classic enemy held in its standing
/// pose eight metres down the route, the tap striking what the game's finger strikes. A knife
/// leaves the hand a wind-up after the tap: in that time a knife already flying may kill the
/// target, and a stepping hero carries the hand and the view elsewhere.
/// </summary>
public sealed class EnemyAimTests : WorldTest
{
    private readonly Marksman marksman = new();
    private readonly AimScene scene;
    private readonly Enemy enemy;

    public EnemyAimTests()
    {
        scene = new AimScene(pitch: 12f, tapMask: ~GameLayers.MainEnemyMask);
        enemy = GameObject.Instantiate(Template.Load("Characters/EnemyClassic"), new Vector3(0f, 0f, 8f)).GetComponent<Enemy>()!;
        foreach (var body in enemy.GetComponentsInChildren<Rigidbody>()) body.IsKinematic = true;
        scene.Level.allEnemies.Add(enemy);
        // The shipped throw, which the hero's set-up would copy from the tuning.
        var tuning = Assets.Load<Settings>("Data/Settings");
        (scene.Hero.speedShell, scene.Hero.delayThrow) = (tuning.shellSpeed, tuning.delayThrow);
        Frames(2);
        marksman.Guard([]);
        marksman.Watch(scene.Hero);
    }

    private bool Choose(out Marksman.Aim aim) => marksman.TryChoose(scene.Sight, scene.Hero, scene.Level, out aim);

    // A head shot does 4 damage: it kills a classic enemy at 4 hit points, not one with more left.
    [Theory]
    [InlineData(4f, false)]
    [InlineData(5f, true)]
    public void A_second_knife_waits_while_the_first_is_on_its_way_to_kill(float hitPoints, bool second)
    {
        enemy.HP = hitPoints;
        Assert.True(Choose(out var aim), "the enemy is in the open");
        Assert.Equal(GameLayers.EnemyHead, aim.Body!.GameObject.Layer);
        marksman.Thrown(aim);

        Assert.Equal(second, Choose(out _));
        // Long enough for the first knife to have landed: the enemy is a target again if it still stands.
        Frames(40);
        Assert.True(Choose(out _), "the first knife has had time to land");
    }

    // A knife on its way to the enemy pushes it when it lands, a hero stepping carries the hand and
    // the view: either way the knife aimed now may not go where the line seen now goes.
    [Theory]
    [InlineData("a knife on its way")]
    [InlineData("a hero on the move")]
    public void An_uncertain_flight_is_kept_wide_of_a_hostage(string uncertainty)
    {
        Assert.True(Choose(out var aim), "the enemy is in the open");
        Assert.True(scene.Sight.TapHit(aim.Tap, out var hit));
        var hand = scene.Hero.shellSpawnPoint!.Transform.Position;
        // A hostage a metre beside the line, three metres past the enemy: wide of a knife that goes
        // where it is aimed, too near one that may not.
        var hostage = scene.Shelved<Hostage>("Hostage");
        var segment = new GameObject("Segment").AddComponent<Rigidbody>();
        segment.IsKinematic = true;
        segment.Transform.Position = hit.Point + 3f * Vector3.Normalize(hit.Point - hand) + new Vector3(1f, 0f, 0f);
        hostage.rgSegments.Add(segment);
        marksman.Guard([hostage]);
        Assert.True(Choose(out var clear), "a sure flight");

        if (uncertainty == "a knife on its way")
        {
            // A knife that will not kill: the enemy stays a target, pushed about.
            enemy.HP = 10f;
            marksman.Thrown(clear);
        }
        else
        {
            // One frame of a step.
            scene.Hero.Transform.Position += new Vector3(0f, 0f, 0.15f);
            marksman.Watch(scene.Hero);
        }
        Assert.False(Choose(out _), uncertainty);

        Frames(40);
        marksman.Watch(scene.Hero);
        Assert.True(Choose(out _), "the flight is sure again");
    }
}
