using System.Numerics;
using App.Autoplay;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.World.Traps;

namespace App.Tests.Autoplay;

/// <summary>
/// The bot's choice of a trap button in a small scene: the shipped spike trap twelve metres ahead
/// of a camera, and a stand-in enemy moved in and out of the spikes' reach.
/// </summary>
public sealed class MarksmanTests : WorldTest
{
    private static readonly Vector3 TrapAt = new(0f, 0f, 8f);

    private readonly Marksman marksman = new();
    private readonly AimScene scene;
    private readonly Sight sight;
    private readonly Fighter hero;
    private readonly Level level;
    private readonly TrapActivator activator;
    private readonly StandIn enemy;

    public MarksmanTests()
    {
        scene = new AimScene(pitch: 12f);
        (sight, hero, level) = (scene.Sight, scene.Hero, scene.Level);

        var trap = GameObject.Instantiate(Template.Load("Traps/Spikes"), TrapAt);
        activator = trap.GetComponentInChildren<TrapActivator>()!;
        enemy = new GameObject("Enemy").AddComponent<StandIn>();
        enemy.PelvisObject = new GameObject("Pelvis");
        level.allEnemies.Add(enemy);
        Frames(2);

        marksman.Guard([]);
        marksman.FindButtons([activator]);
    }

    [Fact]
    public void The_button_is_aimed_at_only_while_an_enemy_stands_on_an_armed_trap_and_the_button_is_up()
    {
        enemy.PelvisObject!.Transform.Position = TrapAt + new Vector3(4f, 1f, 0f);
        Assert.False(marksman.TryChoose(sight, hero, level, out _), "no enemy on the spikes");

        enemy.PelvisObject.Transform.Position = TrapAt + new Vector3(0.5f, 1f, 0.8f);
        Assert.True(marksman.TryChoose(sight, hero, level, out var aim), "an enemy on the spikes");
        Assert.True(sight.TapHit(aim.Tap, out var hit) && hit.Transform.IsChildOf(activator.Transform), $"the tap at {aim.Tap} lands on {hit.Collider?.GameObject.Name}");

        // A knife is on its way: the button is left alone while it flies.
        marksman.Thrown(aim);
        Assert.False(marksman.TryChoose(sight, hero, level, out _), "a second knife after the first");

        activator.EnableButton();
        Assert.False(marksman.TryChoose(sight, hero, level, out _), "the button is down");
        // The spikes run, re-arm and release the button: with the enemy still there, the button is worth a knife again.
        Assert.True(Engine.Time.HeadlessDriver.RunUntil(() => !activator.IsPressed, 600), "the button never came back up");
        Frames(60);
        Assert.True(marksman.TryChoose(sight, hero, level, out _), "the re-armed button");

        enemy.dead = true;
        Assert.False(marksman.TryChoose(sight, hero, level, out _), "a dead enemy on the spikes");
    }

    [Fact]
    public void No_knife_goes_to_the_button_while_a_hostage_stands_on_the_line_behind_it()
    {
        enemy.PelvisObject!.Transform.Position = TrapAt + new Vector3(0.5f, 1f, 0.8f);
        var hand = hero.shellSpawnPoint!.Transform.Position;
        // A standing hostage three metres past the button, a little off the line to each part of it: a miss would reach it.
        var hostage = scene.Shelved<Hostage>("Hostage");
        foreach (var face in activator.GameObject.GetComponentsInChildren<Collider>())
        {
            var point = face.Transform.TransformPoint(face.Center);
            var segment = new GameObject("Segment").AddComponent<Rigidbody>();
            segment.IsKinematic = true;
            segment.Transform.Position = point + 3f * Vector3.Normalize(point - hand) + new Vector3(0.2f, 0.1f, 0f);
            hostage.rgSegments.Add(segment);
        }
        marksman.Guard([hostage]);

        Assert.False(marksman.TryChoose(sight, hero, level, out _), "a hostage behind the button");
        foreach (var segment in hostage.rgSegments) segment.Transform.Position += new Vector3(2f, 0f, 0f);
        Assert.True(marksman.TryChoose(sight, hero, level, out _), "the hostage stepped aside");
    }

    private sealed class StandIn : Component, IEnemy
    {
        public bool dead;

        public EnemyType enemyType => EnemyType.classic;

        public bool IsDead => dead;

        public GameObject? PelvisObject { get; set; }

        public List<GameObject> checkPoints { get; } = [];

        public bool isStatic { get; set; }

        public float distanceFindPlayer { get; set; }

        public void TakeDamage(float damage, bool oneShot, bool isFail) => dead = true;
    }
}
