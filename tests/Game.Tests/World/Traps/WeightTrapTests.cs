/*
 * Tests the falling weight, which needs no button and is live as soon as the Weight helper
 * switches it on. Some tests let physics drop it and wait for the contact; others call
 * TriggerEffect or TakeHitBuster directly to choose what is struck. The last test covers the
 * contact volume itself, using a trap that only records what it is handed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Engine.Tweens;
using Game.Tests.Doubles;
using Game.World;
using Game.World.Traps;

namespace Game.Tests.World.Traps;

public class WeightTrapTests : TrapTest
{
    [Fact]
    public void AFallingWeightCrushesTheEnemyItLandsOnThenRestsOnTheFloorAndHurtsNothingMore()
    {
        var weight = Weight(new Vector3(0f, 4f, 0f));
        var victim = TrapVictim.Create("Enemy", new Vector3(0f, 0f, 0f));
        // Layer 9 is in the weight's contact mask. The floor's top lies at height 0 and spans X
        // from 1.5 to 4.5, so nothing but the victim is under the weight at first.
        var floor = new GameObject("Floor") { Layer = 9 };
        floor.Transform.Position = new Vector3(3f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
        HeadlessDriver.Run(1);

        Assert.True(HeadlessDriver.RunUntil(() => victim.damage.Count > 0, 120));
        Assert.Equal((8f, false, false), victim.damage[0]);
        Assert.True(weight.isActive);

        // Moved over the floor and stopped, the weight drops one more unit: its centre is at 1.5
        // and its half height is 0.5. Landing must make it inactive, after which a contact does no
        // damage.
        weight.rg!.Position = new Vector3(3f, 1.5f, 0f);
        weight.rg.Velocity = Vector3.Zero;
        Assert.True(HeadlessDriver.RunUntil(() => !weight.isActive, 120));
        var late = TrapVictim.Create("Late", new Vector3(8f, 0f, 0f));
        weight.TriggerEffect(late.GameObject);
        Assert.Empty(late.damage);
    }

    [Fact]
    public void AWeightOnGlassKnocksDownEveryoneInTheBoxAroundItThenBreaksItAndSlowsTime()
    {
        // Started high up so that it is still in the air after the single frame, and the only
        // strike on the glass is the one made by hand.
        var weight = Weight(new Vector3(0f, 10f, 0f));
        var pane = GameObject.Instantiate(Template.Load("Props/GlassPane"), new Vector3(0f, -1.2f, 0f)).GetComponent<Interactable>()!;
        var near = TrapVictim.Create("Near", new Vector3(2f, 0f, 2f));
        var also = TrapVictim.Create("Also", new Vector3(-3f, 0f, 0f));
        var far = TrapVictim.Create("Far", new Vector3(5f, 0f, 0f));
        HeadlessDriver.Run(1);

        weight.TriggerEffect(pane.box!);

        // The box reaches 3.46 each way on X and Z, so offsets of 2 and 3 are inside it and 5 is
        // outside. Those inside are shaken once each.
        Assert.Equal((1, 1, 0), (near.shakes, also.shakes, far.shakes));
        Assert.False(pane.GameObject.ActiveSelf);
        Assert.True(Scene.User.SlowmotionTween.IsActive);
        Assert.True(Tweens.IsTweening(Scene.Camera));
        Assert.Equal(new Vector3(3.46f, 4f, 3.46f), weight.radiusShakeEnemy);
    }

    /// <summary>
    /// With onKill the hit is 8 whatever the damage field says; without it the field's 2 is used;
    /// ignoreEnemy overrides both. The -1 is this test's mark for no hit at all.
    /// </summary>
    [Theory]
    [InlineData(true, false, 8f)]
    [InlineData(false, false, 2f)]
    [InlineData(true, true, -1f)]
    public void TheWeightsDamageFollowsItsSwitches(bool onKill, bool ignoreEnemy, float expected)
    {
        var weight = Weight(Vector3.Zero);
        (weight.onKill, weight.damage, weight.ignoreEnemy) = (onKill, 2, ignoreEnemy);
        var victim = TrapVictim.Create("Enemy", new Vector3(5f, 0f, 0f));

        weight.TriggerEffect(victim.GameObject);

        Assert.Equal(expected < 0f ? [] : [(expected, false, false)], victim.damage);
    }

    [Fact]
    public void AWeightSetsOffTheExplosiveItStrikes()
    {
        var weight = Weight(Vector3.Zero);
        var barrel = GameObject.Instantiate(Template.Load("Props/Barrel"), new Vector3(6f, 0f, 0f)).GetComponent<ExplosionItem>()!;
        // The strike is given the object that holds the collider, as a real contact would, so the
        // weight has to find the explosive from that part.
        var part = barrel.GetComponentInChildren<Collider>()!.GameObject;

        weight.TriggerEffect(part);
        // One frame is run before the barrel is expected to be gone.
        HeadlessDriver.Run(1);

        Assert.True(barrel.IsDestroyed);
        Assert.True(weight.isActive);
    }

    [Fact]
    public void KnivesAndBoosterProjectilesThatStrikeTheWeightAreDestroyed()
    {
        var weight = Weight(Vector3.Zero);
        var projectile = new GameObject("Dynamite");

        // The second argument is the object that struck the weight, and it is the one destroyed.
        weight.TakeHitBuster(weight.Transform, projectile, null!);
        HeadlessDriver.Run(1);

        Assert.True(projectile.IsDestroyed);
    }

    [Fact]
    public void TheVolumeHandsTrapBodiesOverTwiceWhenInItsMaskToo()
    {
        var trap = TrapScene.Trap<RecordingContacts>();
        trap.GameObject.SetActive(true);
        var volume = trap.GameObject.AddComponent<TrapTrigger>();
        (volume.currentTrap, volume.layerTrigger) = (trap, 1 << 28 | 1 << 18);
        var box = volume.GameObject.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, new Vector3(4f, 4f, 4f));
        var trapBody = Body("TrapBody", 28, new Vector3(0f, 0f, 0f));
        var torso = Body("Torso", 18, new Vector3(1f, 0f, 0f));
        var other = Body("Prop", 16, new Vector3(-1f, 0f, 0f));
        // All three bodies float inside the volume for these frames, so the exact counts also show
        // that a contact is not repeated each frame.
        HeadlessDriver.Run(3);

        Assert.Equal(2, trap.contacts.Count(c => c == trapBody));
        Assert.Equal(1, trap.contacts.Count(c => c == torso));
        Assert.DoesNotContain(other, trap.contacts);
    }

    private static GameObject Body(string name, int layer, Vector3 at)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        // Without gravity the body stays where it was placed, inside the volume.
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        return go;
    }

    /// <summary>
    /// Wires the body, collider and volume while the object is still switched off, and activates it
    /// last so that set-up sees them all. The volume's mask covers layers 9, 18 and 19.
    /// </summary>
    private static WeightTrap Weight(Vector3 at)
    {
        var weight = TrapScene.Trap<WeightTrap>();
        weight.Transform.Position = at;
        weight.rg = weight.GameObject.AddComponent<Rigidbody>();
        weight.rg.Mass = 50f;
        weight.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var volume = weight.GameObject.AddComponent<TrapTrigger>();
        (volume.currentTrap, volume.layerTrigger) = (weight, 1 << 9 | 1 << 18 | 1 << 19);
        weight.GameObject.SetActive(true);
        return weight;
    }

    /// <summary>A trap that lists every object its volume hands it.</summary>
    private sealed class RecordingContacts : Trap
    {
        [NotSerialized] public readonly List<GameObject> contacts = [];

        public override void TriggerEffect(GameObject target) => contacts.Add(target);
    }
}
