/*
 * Checks the life of a thrown knife: when a tap is accepted, how the knife flies, sticks or
 * expires, who receives the hit, and when a struck enemy is pinned to a wall. The throwing tests
 * start from ArmedWorld, call Hero.Throw and pick out the loose knives with Flying. The pinning
 * tests skip the throw: StrikeBeforeWall puts a knife, a guard and a wall at exact distances and
 * calls Hit itself, after which a few frames let the knife look for the wall.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;
using Game.Tests.Doubles;

namespace Game.Tests.Combat;

public class ThrowingTests : GameTest
{
    /// <summary>
    /// A knife that meets an object on this layer reports the hit but does not stick to it.
    /// </summary>
    private const int GlassLayer = 14;

    /// <summary>
    /// The aim lies straight ahead at a height of 1.5, the height at which the pane and the wall of
    /// the tests below are centred.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 1.5f, 10f);

    [Fact]
    public void TapsDuringAWindUpAreDroppedAndATapAfterReArmingThrows()
    {
        var world = ArmedWorld();
        var first = world.Hero.currentShell;
        // Opened only after the world is armed, so that it hears nothing but the throws.
        using var sounds = new SoundJournal();

        world.Hero.Throw(Ahead, false);
        HeadlessDriver.RunSeconds(0.1f);
        // At 0.1 s the hand is not armed again yet. This tap must be dropped and not saved up, so
        // one knife and one sound are expected at 0.25 s.
        world.Hero.Throw(Ahead, false);
        HeadlessDriver.RunSeconds(0.15f);

        Assert.Single(Flying());
        Assert.Matches("^knife_throw_[12]$", Assert.Single(sounds.played));
        Assert.True(world.Hero.canThrow);
        // By now the hand holds a new knife, which is why the next tap works.
        Assert.NotSame(first, world.Hero.currentShell);
        world.Hero.Throw(Ahead, false);
        HeadlessDriver.RunSeconds(0.1f);
        Assert.Equal(2, Flying().Count);
    }

    [Fact]
    public void TapsWhilePausedOrAfterTheFinishAreDropped()
    {
        var world = ArmedWorld();
        var held = world.Hero.currentShell;

        world.Hero.SetPause(true);
        world.Hero.Throw(Ahead, false);
        // The pause is lifted without waiting: had the tap been stored, its knife would fly during
        // the half second below.
        world.Hero.SetPause(false);
        world.Hero.isFinish = true;
        world.Hero.Throw(Ahead, true);
        HeadlessDriver.RunSeconds(0.5f);

        Assert.Empty(Flying());
        Assert.Same(held, world.Hero.currentShell);
    }

    [Fact]
    public void ABoosterWeaponFiresOnEveryTapWithTheKnifeHidden()
    {
        var world = ArmedWorld();
        world.Hero.ChangeWeaponMode(WeaponMode.weapon_shot, Template.Load("Knives/Bone"), Template.Load("Knives/Kunai"));

        // No frame runs between the three taps, so a weapon with a wind-up could fire only once.
        for (int i = 0; i < 3; i++) world.Hero.Throw(Ahead, false);
        HeadlessDriver.Run(1);

        Assert.Equal(3, Flying().Count);
        // The knife is hidden, not destroyed; the same one is shown again when the mode goes back
        // to the default.
        Assert.False(world.Hero.currentShell!.ActiveSelf);
        Assert.Same(world.Hero.shellSpawnPoint!.Transform, world.Hero.currentWeapon!.Transform.Parent);
        world.Hero.ChangeWeaponMode(WeaponMode.default_throw, null, null);
        Assert.True(world.Hero.currentShell.ActiveSelf);
        Assert.Null(world.Hero.currentWeapon);
    }

    [Fact]
    public void AKnifeThatDoesNotStickCountsOneContactAndGoesSevenRealSecondsAfterTheThrowEvenInSlowMotion()
    {
        var world = ArmedWorld();
        var pane = new GameObject("Pane");
        pane.Layer = GlassLayer;
        pane.Transform.Position = new Vector3(0f, 1.5f, 6f);
        pane.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.1f);
        var glass = pane.AddComponent<HitRecorder>();
        world.Hero.Throw(Ahead, false);
        HeadlessDriver.RunSeconds(0.1f);
        var knife = Assert.Single(Flying());

        // From here the game clock runs at a quarter of the speed, while RunSeconds goes on
        // counting real seconds.
        Clock.TimeScale = 0.25f;
        HeadlessDriver.RunSeconds(2f);
        Assert.Equal(1, glass.hits);
        Assert.True(knife.isCollision);
        // Not sticking means that the knife gets no parent and keeps its Rigidbody.
        Assert.Null(knife.Transform.Parent);
        Assert.NotNull(knife.GetComponent<Rigidbody>());
        // This makes 0.1 + 2 + 4.8 = 6.9 s since the throw, and the next 0.2 s pass the 7 s mark.
        // On the game clock only about 1.8 s have gone by, so a scaled timer would leave the knife
        // alive.
        HeadlessDriver.RunSeconds(4.8f);
        Assert.True(EngineObject.IsAlive(knife.GameObject));
        HeadlessDriver.RunSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(knife.GameObject));
        Assert.Equal(1, glass.hits);
    }

    [Fact]
    public void AKnifeSpinsInFlightAndNoLongerOnceItSticks()
    {
        var world = ArmedWorld();
        var wall = new GameObject("Wall") { Layer = HeroWorld.WallLayer };
        wall.Transform.Position = new Vector3(0f, 1.5f, 12f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 0.3f);
        world.Hero.Throw(Ahead, false);
        HeadlessDriver.RunSeconds(0.1f);
        var knife = Assert.Single(Flying());
        var spin = knife.rotateAxis!;
        Assert.True(knife.trail!.ActiveSelf, "no trail in flight");

        var before = spin.LocalRotation;
        HeadlessDriver.Run(2);
        // A turn every 0.25 s: two frames turn it by about 48 degrees.
        float turned = MathX.Angle(Vector3.Transform(MathX.Forward, before), Vector3.Transform(MathX.Forward, spin.LocalRotation));
        Assert.InRange(turned, 30f, 70f);

        // Being parented to the wall is the sign that the knife has stuck; the second that follows
        // would show any spin still going on.
        Assert.True(HeadlessDriver.RunUntil(() => knife.Transform.Parent == wall.Transform, 60));
        HeadlessDriver.RunSeconds(1f);
        Assert.Equal(Quaternion.Identity, spin.LocalRotation);
        Assert.False(knife.trail.ActiveSelf);
    }

    [Fact]
    public void AStuckKnifeOutlivesItsSelfDestruction()
    {
        var world = ArmedWorld();
        var guard = world.AddEnemy(new Vector3(0f, 0f, 8f));
        // The guard survives the hit, so the body part that holds the knife stays in place for the
        // whole test.
        guard.diesOnHit = false;
        world.Begin(run: false);
        world.Hero.Throw(guard.pelvis!.Transform.Position, false);
        // Eight seconds go past the 7 s after which a loose knife is destroyed, so sticking must
        // have called that off.
        HeadlessDriver.RunSeconds(8f);

        var (part, knife) = Assert.Single(guard.hits);
        Assert.Same(guard.pelvis!.Transform, part);
        Assert.True(EngineObject.IsAlive(knife.GameObject));
        Assert.Same(part, knife.Transform.Parent);
        // A stuck knife loses its Rigidbody and follows the struck part as its child.
        Assert.Null(knife.GetComponent<Rigidbody>());
        Assert.False(knife.trail!.ActiveSelf);
    }

    [Fact]
    public void AHitGoesOnlyToTheNearestReceiverUpTheChain()
    {
        var world = ArmedWorld();
        var guard = world.AddEnemy(new Vector3(0f, 0f, 8f));
        var head = guard.Transform.Find("Head")!;
        // The head goes under the pelvis with its world position kept, which puts two receivers
        // above it: the recorder on the pelvis first, then the guard.
        head.SetParent(guard.pelvis!.Transform, true);
        var pelvis = guard.pelvis.AddComponent<HitRecorder>();
        var knife = KnifeAt(new Vector3(0f, 1.7f, 7f));

        knife.Hit(head.GameObject);

        Assert.Equal(1, pelvis.hits);
        Assert.Empty(guard.hits);
        // The knife hangs on the part it struck, not on the object that took the hit.
        Assert.Same(head, knife.Transform.Parent);
    }

    // The sphere (radius 0.1) travels up to 0.45 for a classic enemy and 0.65 for a big one, so
    // the knife's point must come within 0.55 or 0.75 of the wall.
    [Theory]
    [InlineData(EnemyType.classic, 0.5f, true)]
    [InlineData(EnemyType.classic, 0.6f, false)]
    [InlineData(EnemyType.big, 0.7f, true)]
    [InlineData(EnemyType.big, 0.8f, false)]
    public void AStruckEnemyIsNailedOnceTheLimbComesWithinReachOfTheWall(EnemyType kind, float gap, bool nailed)
    {
        var world = ArmedWorld();
        var (guard, knife) = StrikeBeforeWall(world, kind, gap);

        HeadlessDriver.Run(3);

        // The wall is within 2 units in all four cases, so the check is armed in each; the gap
        // decides only whether the limb is nailed.
        Assert.True(knife.checkWall);
        Assert.Equal(nailed, guard.isNail);
        Assert.Equal(nailed, guard.motionStopped);
        // Nailing deals one blow of 3 damage; without it the guard takes none.
        Assert.Equal(nailed ? [(3f, true, false)] : [], guard.damage);
        var nail = guard.pelvis!.GetComponent<HingeJoint>();
        Assert.Equal(nailed, nail is not null);
        if (nailed) Assert.Equal(RigidbodyConstraints.FreezeRotation, guard.pelvis.GetComponent<Rigidbody>()!.Constraints);
    }

    [Fact]
    public void ALimbPushedTowardsTheWallIsNailedWhenItArrivesAndOnlyOnce()
    {
        var world = ArmedWorld();
        // A gap of 0.9 is beyond the classic reach of 0.55, but near enough to arm the check.
        var (guard, _) = StrikeBeforeWall(world, EnemyType.classic, 0.9f);
        HeadlessDriver.Run(3);
        Assert.False(guard.isNail);

        // The push cuts the gap to 0.5, within reach. The knife sits on the pelvis and moves along
        // with it.
        guard.pelvis!.GetComponent<Rigidbody>()!.Transform.Position += new Vector3(0f, 0f, 0.4f);
        HeadlessDriver.Run(3);

        Assert.True(guard.isNail);
        // Three frames have passed within reach, yet there must be one damage entry and one joint,
        // so the check ends with the first nailing.
        Assert.Single(guard.damage);
        Assert.Single(guard.pelvis.GetComponents<HingeJoint>());
    }

    [Fact]
    public void NoWallWithinTwoUnitsArmsNoPinning()
    {
        var world = ArmedWorld();
        var (_, knife) = StrikeBeforeWall(world, EnemyType.classic, 2.3f);
        // Hit decides at once whether to watch for a wall, so no frame is needed; 2.3 lies beyond
        // the limit of 2.
        Assert.False(knife.checkWall);
    }

    private static HeroWorld ArmedWorld()
    {
        // The run is not begun here: throwing works without it, and the tests that need a started
        // level call Begin themselves.
        var world = HeroWorld.Create();
        world.Hero.shellTemplate = Template.Load("Knives/Default");
        world.Hero.SpawnKnife();
        return world;
    }

    private static List<Shell> Flying() =>
        SceneManager.ActiveScene.FindAll<Shell>().FindAll(s => s.Transform.Parent is null && s.GameObject.ActiveSelf);

    /// <summary>A knife out of the hand, placed in flight along +z.</summary>
    private static Shell KnifeAt(Vector3 at)
    {
        var knife = GameObject.Instantiate(Template.Load("Knives/Default"), at, Quaternion.Identity).GetComponent<Shell>()!;
        // No throw sets the direction here, so it is given by hand; the wall is looked for along
        // it.
        knife.knifeDirection = MathX.Forward;
        return knife;
    }

    /// <summary>A guard whose pelvis (a body of its own) is struck by a knife flying at a wall <paramref name="gap"/> ahead of the knife.</summary>
    private static (TargetDummy guard, Shell knife) StrikeBeforeWall(HeroWorld world, EnemyType kind, float gap)
    {
        var guard = world.AddEnemy(new Vector3(0f, 0f, 8f), kind);
        guard.diesOnHit = false;
        var body = guard.pelvis!.AddComponent<Rigidbody>();
        // A kinematic body is not moved by gravity or by the blow, so the gap stays as given
        // unless a test shifts it.
        body.IsKinematic = true;
        world.Begin(run: false);
        var knife = KnifeAt(new Vector3(0f, 1f, 8f));
        var wall = new GameObject("Wall");
        wall.Layer = HeroWorld.WallLayer;
        // The box is 1 deep, so its centre lies half a unit behind the near face: a gap of 0.5
        // puts the centre at z 9 and the face at 8.5, half a unit from the knife at z 8.
        wall.Transform.Position = new Vector3(0f, 1f, 8f + gap + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        // No frame has run since the wall was placed, so the physics world is updated by hand;
        // otherwise Hit could miss the wall in its search.
        Physics.SyncTransforms();
        knife.Hit(guard.pelvis);
        return (guard, knife);
    }
}
