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
    private readonly Sight sight;
    private readonly Fighter hero;
    private readonly Level level;
    private readonly TrapActivator activator;
    private readonly StandIn enemy;

    public MarksmanTests()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2.2f, -4f);
        camera.Transform.Rotation = MathX.Euler(12f, 0f, 0f);
        var input = new GameObject("Input").AddComponent<UserInput>();
        sight = new Sight(camera, input);

        // The hero and the level are only read here: built switched off, their set-up never runs.
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        hero = Shelved<Fighter>("Hero", shelf);
        hero.shellSpawnPoint = new GameObject("Hand");
        hero.shellSpawnPoint.Transform.Position = new Vector3(0.3f, 1.3f, -3.5f);
        level = Shelved<Level>("Level", shelf);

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
        Assert.True(marksman.TryChoose(sight, hero, level, out var tap), "an enemy on the spikes");
        Assert.True(sight.TapHit(tap, out var hit) && hit.Transform.IsChildOf(activator.Transform), $"the tap at {tap} lands on {hit.Collider?.GameObject.Name}");

        // A knife is on its way: the button is left alone while it flies.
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
        var hostage = Shelved<Hostage>("Hostage", level.GameObject.Transform.Parent!.GameObject);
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

    private static T Shelved<T>(string name, GameObject shelf) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(shelf.Transform);
        return go.AddComponent<T>();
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
