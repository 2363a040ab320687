/*
 * Throws knives through the full input path, from a tap on the scripted pointer to the contact,
 * and checks what each one did. A test arms a hero with ArmedWorld, sets up its target, and
 * switches the stage on with the run not started. TapAndWait then handles one throw at a time and
 * returns the knife, or null if there is none to inspect. The wall and body part tests collect
 * misses in a list and assert at the end, so one lost throw does not hide the others.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Tests.Doubles;
using Game.Tests.World;
using Game.World.Traps;

namespace Game.Tests.Combat;

/// <summary>
/// Knives thrown from the hero's hand by the finger: every throw that meets a wall sticks in it
/// with its sound, every throw at an enemy's body part reaches the enemy, and a trap button fires
/// wherever it stands. Misses are listed by aim point so a regression reads at a glance.
/// </summary>
public class KnifeContactTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each has its own journal, closed
    /// in Dispose.
    /// </summary>
    private readonly SoundJournal sounds;

    public KnifeContactTests() => sounds = new SoundJournal();

    public override void Dispose()
    {
        sounds.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(8f, 0f)]
    [InlineData(4f, 60f)]
    [InlineData(8f, 70f)]
    public void EveryKnifeThatMeetsAWallSticksInItWithItsSound(float distance, float yaw)
    {
        var world = ArmedWorld();
        var wall = new GameObject("Wall") { Layer = HeroWorld.WallLayer };
        wall.Transform.Position = new Vector3(0f, 2f, distance);
        wall.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(14f, 4f, 0.3f);
        world.Begin(run: false);
        HeadlessDriver.RunSeconds(0.3f);

        var misses = new List<string>();
        int throws = 0;
        // x is the sideways offset in the world, and dividing by the cosine of the yaw turns it
        // into a distance along the wall. At 60 degrees x = 2 becomes 4 along the wall, which is 2
        // sideways again. At 70 degrees the cosine, about 0.342, is raised to 0.35, giving at most
        // 5.71, inside the half width of 7.
        for (float x = -2f; x <= 2.01f; x += 0.5f)
        {
            // y is a height above the floor; subtracting 2 makes it local to the wall, whose
            // centre is at height 2. The bound of 3.21 leaves room for rounding, so the row at 3.2
            // is not dropped.
            for (float y = 0.4f; y <= 3.21f; y += 0.4f)
            {
                // The aim point on the wall's face nearest the hero.
                var aim = wall.Transform.TransformPoint(new Vector3(x / MathF.Max(0.35f, MathF.Cos(yaw * MathF.PI / 180f)), y - 2f, -0.15f));
                throws++;
                // The journal keeps growing over all throws, so the difference isolates the sound
                // of this one.
                int before = sounds.played.Count(c => c == "hit_platform");
                var knife = TapAndWait(world, aim, k => k.isCollision);
                int sounded = sounds.played.Count(c => c == "hit_platform") - before;
                if (knife is null) misses.Add($"{aim}: no throw");
                else if (knife.Transform.Parent != wall.Transform || sounded != 1) misses.Add($"{aim}: stuck in {knife.Transform.Parent?.GameObject.Name ?? "nothing"}, {sounded} sounds");
                // Clears the wall, so a later knife cannot strike this one instead.
                if (knife is not null) GameObject.DestroyImmediate(knife.GameObject);
            }
        }

        // Nine columns by eight rows; a loop cut short by rounding would fail here instead of
        // quietly testing less.
        Assert.Equal(72, throws);
        Assert.True(misses.Count == 0, $"{misses.Count} of {throws} throws lost:\n" + string.Join("\n", misses));
    }

    [Theory]
    [InlineData("Head")]
    [InlineData("Spine")]
    [InlineData("Pelvis")]
    [InlineData("UpperArmL")]
    [InlineData("ForearmR")]
    [InlineData("ThighL")]
    [InlineData("ShinR")]
    public void AKnifeAtAnyBodyPartOfAClassicEnemyStrikesIt(string part)
    {
        var world = ArmedWorld();
        world.Begin(run: false);
        var misses = new List<string>();
        foreach (var at in new[] { new Vector3(0f, 0f, 5f), new Vector3(-1.5f, 0f, 7f), new Vector3(1.5f, 0f, 9f) })
        {
            var enemy = world.Place<Enemy>(RagdollTest.Classic, at);
            HeadlessDriver.RunSeconds(0.3f);
            // Single also fails the test if the template has no body of this name, or more than
            // one.
            var body = enemy.GetComponentsInChildren<Rigidbody>().Single(rb => rb.Name == part);
            float hp = enemy.HP;
            var collider = body.GetComponentInChildren<Collider>()!;
            // Aims at the collider's centre offset, not at the body's origin.
            var knife = TapAndWait(world, body.Transform.TransformPoint(collider.Center), k => k.isCollision);
            if (knife is null) misses.Add($"{at}: no throw");
            else if (!(enemy.HP < hp) || knife.Transform.Parent is null) misses.Add($"{at}: hp {enemy.HP}, stuck in {knife.Transform.Parent?.GameObject.Name ?? "nothing"}");
            // Takes along any knife parented to its parts, so the next position starts with a
            // clear line of fire.
            GameObject.DestroyImmediate(enemy.GameObject);
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    /// <summary>
    /// Five x by four z values give 20 cases, each run in a world of its own.
    /// </summary>
    public static TheoryData<float, float> ButtonPlacements()
    {
        var rows = new TheoryData<float, float>();
        foreach (float x in new[] { -2.6f, -1f, 0f, 2f, 3f })
        {
            foreach (float z in new[] { 3f, 5f, 7.6f, 10f }) rows.Add(x, z);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(ButtonPlacements))]
    public void AKnifeOnTheSpikeTrapsButtonFiresTheTrapWhereverTheButtonStands(float x, float z)
    {
        var world = ArmedWorld();
        var trap = GameObject.Instantiate(Template.Load("Traps/Spikes"), Vector3.Zero);
        var activator = trap.GetComponentInChildren<TrapActivator>()!;
        // The template places its button off the trap's centre; move the trap so the button stands at (x, 0, z).
        trap.Transform.Position = new Vector3(x, 0f, z) - activator.Transform.LocalPosition;
        world.Begin(run: false);
        HeadlessDriver.RunSeconds(0.3f);
        var cap = activator.Transform.Find("Cap")!;

        // The condition ignores the knife and watches the button, so the wait ends when the trap
        // is pressed, whatever the knife touched.
        var knife = TapAndWait(world, cap.Position, _ => activator.IsPressed);

        Assert.NotNull(knife);
        Assert.True(activator.IsPressed, $"the button at ({x}, 0, {z}) was not pressed; the knife stuck in {knife.Transform.Parent?.GameObject.Name ?? "nothing"} at {knife.Transform.Position}");
    }

    /// <summary>
    /// Leaves Begin to the caller, because walls and traps are set up before it and enemies after
    /// it.
    /// </summary>
    private static HeroWorld ArmedWorld()
    {
        var world = HeroWorld.Create();
        world.Hero.shellTemplate = Template.Load("Knives/Default");
        world.Hero.SpawnKnife();
        return world;
    }

    /// <summary>Taps where <paramref name="aim"/> shows, then runs until <paramref name="done"/> holds for the thrown knife (2 s at most) and the hand is armed again.</summary>
    private static Shell? TapAndWait(HeroWorld world, Vector3 aim, Func<Shell, bool> done)
    {
        // The result is not checked here: if the hand is still empty after 120 frames, the null
        // test below ends the attempt.
        HeadlessDriver.RunUntil(() => world.Hero.canThrow && world.Hero.currentShell is not null, 120);
        var held = world.Hero.currentShell?.GetComponent<Shell>();
        if (held is null) return null;
        world.Pointer.Tap(world.OnScreen(aim));
        // A throw is recognised by the hand no longer holding this same shell, whether it is empty
        // or already has the next one. No change within 60 frames means the tap threw nothing.
        if (!HeadlessDriver.RunUntil(() => world.Hero.currentShell?.GetComponent<Shell>() != held, 60)) return null;
        // Being destroyed also ends the wait, and is tested first so that the condition is not run
        // on a dead knife. Running out of frames is not reported; the caller judges by what the
        // knife did.
        HeadlessDriver.RunUntil(() => !EngineObject.IsAlive(held.GameObject) || done(held), 120);
        HeadlessDriver.RunUntil(() => world.Hero.canThrow, 60);
        // A knife destroyed on the way gives the same null as a tap that threw nothing.
        return EngineObject.IsAlive(held.GameObject) ? held : null;
    }
}
