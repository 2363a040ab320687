using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Game.Combat;
using Game.Flow;
using Game.Presentation;
using Game.Tests.Doubles;

namespace Game.Tests.Combat;

/// <summary>
/// A game scene for the hero, built in code around the real hero template and tuning: the hub,
/// the screen manager holding the hero's camera, the touch input on a scripted pointer, and a
/// stage (level, floor, checkpoints, stand-in enemies) switched on by <see cref="Begin"/>.
/// </summary>
public sealed class HeroWorld
{
    public const int FloorLayer = 9;
    public const int WallLayer = 10;
    public const int TorsoLayer = 18;
    public const int HeadLayer = 19;

    public readonly ScriptedPointer Pointer = new();
    public User User = null!;
    public UIManager Ui = null!;
    public UserInput Input = null!;
    public Fighter Hero = null!;
    public Follow Camera = null!;
    public Camera View = null!;
    public Level Level = null!;

    private GameObject stage = null!;
    private GameObject route = null!;

    public Settings Settings => User.settings!;

    /// <summary>
    /// The hub and the hero are live; the stage waits for <see cref="Begin"/>.
    /// <paramref name="beforeHero"/> wires the screen manager before the hero is created.
    /// </summary>
    public static HeroWorld Create(Action<HeroWorld>? beforeHero = null)
    {
        Layers.LayerToName(0);
        var world = new HeroWorld();
        Engine.Input.Pointer.Use(world.Pointer);
        world.Ui = new GameObject("UIManager").AddComponent<UIManager>();

        var hub = new GameObject("User");
        hub.SetActive(false);
        world.User = hub.AddComponent<User>();
        world.User.settings = Assets.Load<Settings>("Data/Settings");
        world.User.UIManager = world.Ui;
        world.Input = new GameObject("UserInput").AddComponent<UserInput>();
        world.Input.inputLayerMask = world.User.settings.hitMask;
        world.User.userInput = world.Input;
        hub.SetActive(true);

        world.stage = new GameObject("Stage");
        world.stage.SetActive(false);
        world.Level = world.stage.AddComponent<Level>();
        world.route = GameObject.CreateChild(world.stage.Transform, "Route", Vector3.Zero);
        world.Level.parentCheckPoints = world.route;
        var floor = GameObject.CreateChild(world.stage.Transform, "Floor", new Vector3(0f, -0.5f, 20f));
        floor.Layer = FloorLayer;
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 80f);

        beforeHero?.Invoke(world);
        var dormant = new GameObject("Dormant");
        dormant.SetActive(false);
        var hero = GameObject.Instantiate(Template.Load("Characters/Hero"), parent: dormant.Transform);
        world.Hero = hero.GetComponent<Fighter>()!;
        world.Camera = hero.GetComponentInChildren<Follow>(true)!;
        world.View = hero.GetComponentInChildren<Camera>(true)!;
        world.Ui.userCamera = world.Camera;
        world.Ui.mainCamera = world.View;
        world.User.fighter = world.Hero;
        world.User.player = world.Hero;
        dormant.SetActive(true);
        return world;
    }

    public CheckPoint AddCheckPoint(float z, CheckPoint.Type type, bool jump = false)
    {
        var point = GameObject.CreateChild(route.Transform, "C" + route.Transform.ChildCount, new Vector3(0f, 0f, z)).AddComponent<CheckPoint>();
        point.type = type;
        point.isJump = jump;
        return point;
    }

    /// <summary>A stand-in enemy standing at <paramref name="at"/>: feet collider on the enemy-root layer, torso and head above.</summary>
    public TargetDummy AddEnemy(Vector3 at, EnemyType kind = EnemyType.classic)
    {
        var root = GameObject.CreateChild(stage.Transform, "Enemy", at);
        root.Layer = GameLayers.MainEnemy;
        var feet = root.AddComponent<BoxCollider>();
        feet.Size = new Vector3(0.4f, 0.3f, 0.4f);
        feet.Center = new Vector3(0f, 0.15f, 0f);
        var dummy = root.AddComponent<TargetDummy>();
        dummy.kind = kind;
        var pelvis = GameObject.CreateChild(root.Transform, "Pelvis", new Vector3(0f, 1f, 0f));
        pelvis.Layer = TorsoLayer;
        pelvis.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.3f);
        dummy.pelvis = pelvis;
        var head = GameObject.CreateChild(root.Transform, "Head", new Vector3(0f, 1.7f, 0f));
        head.Layer = HeadLayer;
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        return dummy;
    }

    /// <summary>A shipped template (an enemy, a hostage, a prop) placed on the stage, switched on with it.</summary>
    public T Place<T>(string template, Vector3 at) where T : Component =>
        GameObject.Instantiate(Template.Load(template), at, parent: stage.Transform).GetComponentInChildren<T>(true)!;

    /// <summary>Switches the stage on (the level gathers its route and enemies) and starts the run.</summary>
    public void Begin(bool run = true)
    {
        stage.SetActive(true);
        User.gameIsRunning = run;
    }

    /// <summary>Where a world point shows on the screen, in window pixels.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var p = View.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
