/*
 * Checks how long a Person waits, how far its tap strays, which targets it lets go and whether a
 * seed repeats it. A Person takes its target from the Marksman and either throws or refuses at
 * each call of TryThrow. The tests therefore poll it and step the world one frame after a refusal,
 * which measures waiting in game time.
 */
using System.Numerics;
using App.Autoplay;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;

namespace App.Tests.Autoplay;

/// <summary>
/// A person's limits in a small scene: the shipped enemy standing on a floor eight metres ahead
/// of the camera, the only target there is.
/// </summary>
public sealed class PersonTests : WorldTest
{
    private readonly Marksman marksman = new(byTheScreenAlone: true);
    private readonly Sight sight;
    private readonly Fighter hero;
    private readonly Level level;
    private readonly Enemy enemy;

    public PersonTests()
    {
        var scene = new AimScene(pitch: 10f);
        (sight, hero, level) = (scene.Sight, scene.Hero, scene.Level);

        var floor = new GameObject("Floor") { Layer = Layers.Of("Floor") };
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        // The box is one metre thick and centred half a metre down, so its top lies at height 0,
        // where the enemy is placed.
        floor.Transform.Position = new Vector3(0f, -0.5f, 4f);

        enemy = GameObject.Instantiate(Template.Load("Characters/EnemyClassic"), new Vector3(0f, 0f, 4f)).GetComponent<Enemy>()!;
        level.allEnemies.Add(enemy);
        Frames(2);
    }

    // Until the reaction has passed nothing leaves the hand; then the first look finds the knife ready.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_first_knife_leaves_a_reaction_time_after_the_target_is_first_seen(int seed)
    {
        var person = new Person(new Random(seed));
        float seenAt = Clock.UnscaledTime;
        // NaN means no knife yet. If 60 frames pass without one it stays NaN, which lies outside
        // the range asserted below, so the test fails.
        float thrownAt = float.NaN;
        for (int frame = 0; frame < 60 && float.IsNaN(thrownAt); frame++)
        {
            if (person.TryThrow(marksman, sight, hero, level, out _, out _)) thrownAt = Clock.UnscaledTime;
            else Frames(1);
        }
        float waited = thrownAt - seenAt;
        // The person is asked once a frame, so a reaction that ends just after one look shows only
        // at the next: hence one frame more than the slowest reaction.
        Assert.InRange(waited, Person.FastestReaction, Person.SlowestReaction + HeadlessDriver.DefaultDelta);
    }

    [Fact]
    public void The_finger_lands_about_two_hundredths_of_the_screen_off_its_aim()
    {
        var offsets = new List<float>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var person = new Person(new Random(seed));
            for (int frame = 0; frame < 60; frame++)
            {
                if (person.TryThrow(marksman, sight, hero, level, out var aim, out var tap))
                {
                    // Both axes are divided by the height, so a pixel sideways weighs the same as
                    // a pixel up.
                    var off = (tap - aim.Tap) / sight.Camera.PixelHeight;
                    offsets.Add(off.X);
                    offsets.Add(off.Y);
                    break;
                }
                Frames(1);
            }
        }
        // Two offsets from each of 40 people; fewer would mean that someone never threw within 60
        // frames.
        Assert.Equal(80, offsets.Count);
        // The root mean square is taken about zero, not about the average, so a steady pull to one
        // side would widen it too.
        float spread = MathF.Sqrt(offsets.Sum(o => o * o) / offsets.Count);
        Assert.InRange(spread, 0.014f, 0.026f);
        Assert.Contains(offsets, o => o != 0f);
    }

    [Fact]
    public void Nothing_is_thrown_at_a_target_crossing_the_screen_too_fast_to_follow()
    {
        var person = new Person(new Random(1));
        // This first look starts the reaction and the 60 frames let it run out, so the refusal
        // below comes from the speed and not from waiting.
        person.TryThrow(marksman, sight, hero, level, out _, out _);
        Frames(60);

        // Flung sideways at eight metres a second, it crosses the view far faster than an eye follows.
        var body = enemy.GameObject.GetComponentsInChildren<Rigidbody>();
        // No frame is stepped from here to the end, so the enemy stays in place and its velocity
        // alone separates the refusal from the throw.
        foreach (var segment in body) segment.Velocity = new Vector3(8f, 0f, 0f);
        Assert.True(sight.ScreenSpeed(enemy.pelvis) > Person.FollowableSpeed * sight.Camera.PixelHeight);
        Assert.False(person.TryThrow(marksman, sight, hero, level, out _, out _), "a knife at a target flying across the screen");

        foreach (var segment in body) segment.Velocity = Vector3.Zero;
        Assert.True(person.TryThrow(marksman, sight, hero, level, out _, out _), "the target has come to rest");
    }

    [Fact]
    public void The_same_seed_plays_the_same_person()
    {
        // The world runs on between calls, so the result is the tap's offset from its aim, not the
        // tap itself.
        Vector2 FirstThrow(int seed)
        {
            var person = new Person(new Random(seed));
            for (int frame = 0; ; frame++)
            {
                if (person.TryThrow(marksman, sight, hero, level, out var aim, out var tap)) return tap - aim.Tap;
                Frames(1);
            }
        }

        Assert.Equal(FirstThrow(9), FirstThrow(9));
        Assert.NotEqual(FirstThrow(9), FirstThrow(10));
    }
}
