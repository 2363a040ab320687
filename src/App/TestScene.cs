/*
 * Builds a demonstration scene wholly from code: Build sets the global render settings, then
 * creates the camera and sun and calls one builder for each set piece. Motion comes later, from
 * components attached here. Spinner and Dissolver change their own object in every Update, while
 * TriggerLoop runs a routine that sends timed triggers to the Animator on the same object, so that
 * Animator and its controller must be in place. CreateHostage is also open to other code and
 * leaves the triggers to its caller.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Time;

namespace App;

/// <summary>
/// The scene the window shows until the game takes over, and the render bench's base: a lit
/// ground with a path, a few dozen coloured primitives, water, first-person hands, a segmented
/// hostage and a gift box
/// played by their animation controllers, a repeating spark burst, an orb leaving a trail, a
/// frozen ball that dissolves and re-forms, fog and a sky. It exercises every part of the renderer.
/// </summary>
public static class TestScene
{
    private static readonly Color[] palette =
    [
        new(0.91f, 0.34f, 0.30f), new(0.98f, 0.70f, 0.25f), new(0.35f, 0.66f, 0.90f),
        new(0.55f, 0.40f, 0.85f), new(0.95f, 0.52f, 0.68f), new(0.30f, 0.72f, 0.55f),
        new(0.96f, 0.93f, 0.86f),
    ];

    private static readonly Color skin = new(0.96f, 0.76f, 0.62f);

    /// <summary>
    /// The camera has to exist before BuildHands can attach the hands to it. Only BuildGround draws
    /// from the random generator, so the other pieces stand at fixed places whatever the seed.
    /// </summary>
    public static void Build()
    {
        var random = EngineRandom.Create("test scene");
        // Fog and sky get this same colour, so that distant ground fades into the sky instead of
        // ending at a visible edge.
        var horizon = new Color(0.80f, 0.87f, 0.94f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogDensity = 0.022f;
        RenderSettings.AmbientColor = new Color(0.40f, 0.44f, 0.55f);
        RenderSettings.Sky = Material.CreateSky("Test sky", new Color(0.24f, 0.47f, 0.90f), horizon, new Color(0.62f, 0.70f, 0.78f), 0.55f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 4.6f, -7.5f);
        camera.Transform.EulerAngles = new Vector3(17f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 62f;
        BuildHands(camera.Transform);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -40f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;

        BuildGround(random);
        // The y of 0.1 is the top of the path tiles, which are centred at 0.05 and 0.1 thick, so
        // the hostage and the gift box stand on the path and not in it.
        var hostage = CreateHostage(new Vector3(-1.2f, 0.1f, 3.6f), 200f);
        hostage.AddComponent<TriggerLoop>().Steps = [(2.5f, "Save"), (2.5f, "Freedom"), (2f, "Jump"), (2f, "")];
        BuildGiftBox(new Vector3(1.35f, 0.1f, 3.0f));
        BuildFountain(new Vector3(0f, 0.15f, 10f));
        BuildComet(new Vector3(0f, 1.6f, 8f));
        BuildFrozenBall(new Vector3(-2.6f, 1.1f, 10.5f));
    }

    private static void BuildGround(Random random)
    {
        var ground = new Material("Ground") { Color = new Color(0.44f, 0.66f, 0.36f) };
        MeshRenderer.CreatePrimitive(PrimitiveType.Plane, ground, new Vector3(0f, 0f, 80f), new Vector3(16f, 1f, 20f), name: "Ground");
        var path = new Material("Path") { Color = new Color(0.88f, 0.76f, 0.55f) };
        for (int i = 0; i < 16; i++)
        {
            MeshRenderer.CreatePrimitive(PrimitiveType.Box, path, new Vector3(0f, 0.05f, i * 4f), new Vector3(2.8f, 0.1f, 3.7f), name: "Path tile");
        }
        MeshRenderer.CreatePrimitive(PrimitiveType.Plane, new Material("Water", ShaderKind.Water), new Vector3(16f, 0.08f, 30f), new Vector3(2.2f, 1f, 6f), name: "Water");

        var materials = palette.Select(c => new Material("Prop") { Color = c }).ToArray();
        var shapes = new[] { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder };
        // Each pass draws in a fixed order: shape, size, x, z, material, yaw. Adding or moving a
        // draw changes this prop and the later ones, even with the same seed.
        for (int i = 0; i < 36; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var shape = shapes[random.Next(shapes.Length)];
            float size = 0.6f + (float)random.NextDouble() * 0.9f;
            // The position is the shape's centre, and capsules and cylinders count as twice as
            // tall as their scale. At size 1 a box is centred at 0.5 and a capsule at 1, and both
            // just touch the ground.
            float height = shape is PrimitiveType.Capsule or PrimitiveType.Cylinder ? size : size * 0.5f;
            // Props stand 2.7 to 7.2 from the middle on alternating sides. The largest box, 1.5
            // wide, reaches about 1.06 from its centre when turned 45 degrees, so it stays off the
            // path, whose half width is 1.4.
            var position = new Vector3(side * (2.7f + (float)random.NextDouble() * 4.5f), height, 2f + i * 1.6f + (float)random.NextDouble());
            var prop = MeshRenderer.CreatePrimitive(shape, materials[random.Next(materials.Length)], position, new Vector3(size), name: shape.ToString());
            prop.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
            if (i % 5 == 0) prop.GameObject.AddComponent<Spinner>();
        }
    }

    /// <summary>
    /// Both hands hang under one object that is a child of the camera, so they keep their place in
    /// the view when the camera moves, and one Animator on that object serves both.
    /// </summary>
    private static void BuildHands(Transform camera)
    {
        var hands = new GameObject("Hands");
        hands.Transform.SetParent(camera, false);
        var handMaterial = new Material("Hand") { Color = skin };
        var sleeve = new Material("Sleeve") { Color = new Color(0.25f, 0.32f, 0.45f) };
        var blade = new Material("Blade") { Color = new Color(0.85f, 0.88f, 0.92f) };
        foreach (var (name, x) in new[] { ("HandR", 0.16f), ("HandL", -0.17f) })
        {
            var hand = GameObject.CreateChild(hands.Transform, name, new Vector3(x, -0.31f, 0.61f));
            MeshRenderer.CreatePrimitive(PrimitiveType.Box, handMaterial, new Vector3(0f, 0f, 0.02f), new Vector3(0.07f, 0.05f, 0.1f), hand.Transform, "Palm");
            MeshRenderer.CreatePrimitive(PrimitiveType.Box, sleeve, new Vector3(0f, -0.005f, -0.11f), new Vector3(0.08f, 0.065f, 0.17f), hand.Transform, "Sleeve");
            if (name == "HandR")
            {
                var knife = MeshRenderer.CreatePrimitive(PrimitiveType.Box, blade, new Vector3(0f, 0.07f, 0.05f), new Vector3(0.014f, 0.12f, 0.032f), hand.Transform, "Knife");
                knife.Transform.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
            }
        }
        var animator = hands.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load("Hands");
        hands.AddComponent<TriggerLoop>().Steps = [(2f, "run"), (1.5f, "throw"), (1f, "base"), (1.5f, "throw"), (2f, "fail"), (1.5f, "base")];
    }

    /// <summary>A segmented hostage (seven bones, seven segments, three material slots) played by the "Hostage" controller.</summary>
    public static GameObject CreateHostage(Vector3 position, float yaw)
    {
        var root = new GameObject("Hostage");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Bone positions are relative to the parent, which puts the head's joint at 0.9 + 0.08 +
        // 0.6 = 1.58 above the root. Turning the spine carries the head and arms but leaves the
        // legs, which hang from the hips.
        var hips = GameObject.CreateChild(root.Transform, "Hips", new Vector3(0f, 0.9f, 0f)).Transform;
        var spine = GameObject.CreateChild(hips, "Spine", new Vector3(0f, 0.08f, 0f)).Transform;
        var head = GameObject.CreateChild(spine, "Head", new Vector3(0f, 0.6f, 0f)).Transform;
        var armL = GameObject.CreateChild(spine, "ArmL", new Vector3(-0.3f, 0.5f, 0f)).Transform;
        var armR = GameObject.CreateChild(spine, "ArmR", new Vector3(0.3f, 0.5f, 0f)).Transform;
        var legL = GameObject.CreateChild(hips, "LegL", new Vector3(-0.12f, -0.05f, 0f)).Transform;
        var legR = GameObject.CreateChild(hips, "LegR", new Vector3(0.12f, -0.05f, 0f)).Transform;

        var body = root.AddComponent<SegmentedRenderer>();
        // The number given to AddSegment below is an index into this list, so reordering the
        // materials recolours the body.
        body.Materials =
        [
            new Material("Skin") { Color = skin },
            new Material("Shirt") { Color = new Color(0.95f, 0.62f, 0.20f) },
            new Material("Trousers") { Color = new Color(0.28f, 0.34f, 0.52f) },
        ];
        var box = Mesh.Primitive(PrimitiveType.Box);
        var capsule = Mesh.Primitive(PrimitiveType.Capsule);
        var sphere = Mesh.Primitive(PrimitiveType.Sphere);
        body.AddSegment(hips, box, 2, Vector3.Zero, Quaternion.Identity, new Vector3(0.42f, 0.2f, 0.26f));
        body.AddSegment(spine, box, 1, new Vector3(0f, 0.28f, 0f), Quaternion.Identity, new Vector3(0.46f, 0.56f, 0.28f));
        body.AddSegment(head, sphere, 0, new Vector3(0f, 0.16f, 0f), Quaternion.Identity, new Vector3(0.36f));
        // The offset hangs the capsule below its joint, so the arm swings from the shoulder and
        // not about its middle: the centre is 0.27 down and the half length 0.29, which leaves
        // 0.02 overlapping the joint. The legs do the same with 0.4 and 0.4.
        foreach (var arm in new[] { armL, armR }) body.AddSegment(arm, capsule, 0, new Vector3(0f, -0.27f, 0f), Quaternion.Identity, new Vector3(0.14f, 0.29f, 0.14f));
        foreach (var leg in new[] { legL, legR }) body.AddSegment(leg, capsule, 2, new Vector3(0f, -0.4f, 0f), Quaternion.Identity, new Vector3(0.17f, 0.4f, 0.17f));

        root.AddComponent<Animator>().Controller = AnimatorController.Load("Hostage");
        return root;
    }

    private static void BuildGiftBox(Vector3 position)
    {
        var root = new GameObject("Gift");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, -20f, 0f);
        var box = GameObject.CreateChild(root.Transform, "Box", Vector3.Zero).Transform;
        // The lid's origin lies on its edge, not at its middle, and the lid's parts are moved back
        // by -0.5 in z to cover the box. Turning this object therefore swings the lid as on a
        // hinge.
        var lid = GameObject.CreateChild(box, "Lid", new Vector3(0f, 0.5f, 0.5f)).Transform;
        var paper = new Material("Gift paper") { Color = new Color(0.86f, 0.22f, 0.32f) };
        var ribbon = new Material("Ribbon") { Color = new Color(1f, 0.86f, 0.3f) };
        MeshRenderer.CreatePrimitive(PrimitiveType.Box, paper, new Vector3(0f, 0.24f, 0f), new Vector3(0.9f, 0.48f, 0.9f), box, "Body");
        MeshRenderer.CreatePrimitive(PrimitiveType.Box, ribbon, new Vector3(0f, 0.245f, 0f), new Vector3(0.16f, 0.5f, 0.92f), box, "Ribbon");
        MeshRenderer.CreatePrimitive(PrimitiveType.Box, paper, new Vector3(0f, 0.04f, -0.5f), new Vector3(1.0f, 0.12f, 1.0f), lid, "Lid top");
        MeshRenderer.CreatePrimitive(PrimitiveType.Box, ribbon, new Vector3(0f, 0.05f, -0.5f), new Vector3(0.18f, 0.12f, 1.02f), lid, "Lid ribbon");
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load("GiftBox");
        root.AddComponent<TriggerLoop>().Steps = [(2f, "open"), (3f, "")];
    }

    private static void BuildFountain(Vector3 position)
    {
        var go = new GameObject("Sparks");
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Duration = 1.6f;
        sparks.EmissionRate = 12f;
        // These 45 sparks come on top of the steady 12 a second, so one round of 1.6 seconds gives
        // about 45 + 19 = 64.
        sparks.Bursts.Add(new ParticleBurst(0f, 45));
        sparks.StartLifetime = new FloatRange(0.9f, 1.6f);
        sparks.StartSpeed = new FloatRange(3.5f, 6.5f);
        sparks.StartSize = new FloatRange(0.18f, 0.4f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.15f));
        sparks.EndSize = 0.3f;
        sparks.GravityModifier = 0.9f;
        sparks.ShapeAngle = 28f;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.Material = new Material("Spark", ShaderKind.Unlit)
        {
            BlendMode = BlendMode.Additive,
            MainTexture = ParticleSystem.SoftDisc,
        };
    }

    private static void BuildComet(Vector3 centre)
    {
        var orbit = new GameObject("Orbit");
        orbit.Transform.Position = centre;
        // The comet does not move by itself: it is a child 2.6 from this centre, and the turning
        // parent carries it round in about 3.3 seconds. The trail's 0.6 seconds cover about 66
        // degrees of that circle.
        orbit.AddComponent<Spinner>().DegreesPerSecond = 110f;
        var comet = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, new Material("Comet", ShaderKind.Unlit) { Color = new Color(0.6f, 0.95f, 1f) }, new Vector3(2.6f, 0f, 0f), new Vector3(0.3f), orbit.Transform, "Comet");
        var trail = comet.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.28f;
        trail.StartColor = new Color(0.55f, 0.95f, 1f, 0.9f);
        trail.EndColor = new Color(0.3f, 0.5f, 1f, 0f);
    }

    private static void BuildFrozenBall(Vector3 position)
    {
        // Dissolver writes to the ball's material in every frame; the clone keeps those writes off
        // the material that Get returned.
        var frozen = MaterialAssets.Get("Boosters/Frozen").Clone();
        var ball = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, frozen, position, new Vector3(1.6f), name: "Frozen ball");
        ball.GameObject.AddComponent<Dissolver>();
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    private sealed class Spinner : Component
    {
        public float DegreesPerSecond { get; set; } = 40f;

        protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Clock.DeltaTime, 0f));
    }

    /// <summary>Gives its animator's triggers in a loop: each step waits, then fires (an empty trigger returns to the default state).</summary>
    private sealed class TriggerLoop : Component
    {
        /// <summary>
        /// Give it at least one step before the routine runs, because the routine yields only while
        /// walking the steps. An array assigned later takes effect when the current round ends,
        /// since foreach keeps the array it began with.
        /// </summary>
        public (float Wait, string Trigger)[] Steps { get; set; } = [];

        protected override void Start() => StartRoutine(Run());

        private IEnumerator<object?> Run()
        {
            var animator = GetComponent<Animator>()!;
            while (true)
            {
                foreach (var (wait, trigger) in Steps)
                {
                    yield return Wait.Seconds(wait);
                    // Going back uses Play with the default state's name, so the controller needs
                    // no trigger of its own for it.
                    if (trigger.Length == 0) animator.Play(animator.Controller!.DefaultState.Name);
                    else animator.SetTrigger(trigger);
                }
            }
        }
    }

    /// <summary>Dissolves its frozen material away and lets it form again.</summary>
    private sealed class Dissolver : Component
    {
        private Material? material;

        protected override void Start() => material = GetComponent<MeshRenderer>()!.Material;

        /// <summary>
        /// The value climbs from -0.1 to 2.1 and falls again, about 3.7 seconds each way. At 2
        /// seconds it is 1.2 - 0.1 = 1.1; at 5 seconds the 3.0 folds back to 4.4 - 3.0 = 1.4, which
        /// gives 1.3. Until Start has found the material, nothing is written.
        /// </summary>
        protected override void Update() => material?.SetFloat(Material.DissolveProperty, MathX.PingPong(Clock.Time * 0.6f, 2.2f) - 0.1f);
    }
}
