/*
 * Follows an enemy through the seconds after a hit. Tests strike it with a knife through TakeHit,
 * or with plain damage through TakeDamage, then step physics or frames and inspect its velocity,
 * pose, materials and sounds. A surviving enemy lies knocked down until its get-up ends, and it
 * must be on the ground for that; a death in between must cancel it. The last tests cover the slow
 * motion after a head hit and how long bodies remain. Push holds the assertions shared by the
 * cases of the tuned push force.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Combat;

/// <summary>What an enemy does in the seconds after a hit: the push, the get-up and its pose, and death cutting it short.</summary>
public class EnemyOverTimeTests : EnemyWorld
{
    /// <summary>
    /// Asks for a collider with a rigidbody on the same object, because the push tests read the
    /// velocity of that very part.
    /// </summary>
    private static Transform Torso(Enemy enemy) =>
        enemy.GetComponentsInChildren<Collider>().First(c => c.GameObject.Layer == GameLayers.EnemyTorso && c.GameObject.GetComponent<Rigidbody>() is not null).Transform;

    [Fact]
    public void AnEnemyKilledWhileGettingUpStaysDownWithItsLimbsStopped()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        enemy.TakeHit(Torso(enemy), Knife());
        // Still within the 3.5 second get-up, so the kill has a pending recovery to cut short. The
        // body hit cost 1 of 4 health, which leaves exactly the 3 dealt next.
        Seconds(2.5f);
        Assert.True(enemy.knockDown);

        enemy.TakeDamage(3f, false, false);
        // Well past the time at which the cancelled get-up would have finished.
        Seconds(6f);

        Assert.True(enemy.dead);
        Assert.True(enemy.knockDown, "a dead enemy got up");
        Assert.False(enemy.proceduralRagdoll!.balance);
        Assert.False(enemy.proceduralRagdoll.Enabled);
        Assert.False(enemy.ragdollMovement!.Enabled);
        Assert.False(enemy.ragdollMovement.isAttack);
        Assert.Same(enemy.allMaterials[2], enemy.face!.Material);
        Assert.Equal(3f, enemy.allMaterials[2].GetFloat(Engine.Rendering.Material.GrayscaleProperty));
        // A standing enemy has its segments' rotation frozen; on a dead one the constraints must
        // be gone or the body could not fold.
        Assert.All(enemy.rgSegments, s => Assert.Equal(RigidbodyConstraints.None, s.Constraints));
    }

    [Fact]
    public void AKnockedDownEnemyGetsUpOnlyOnceBackOnTheGroundAndStandsInItsPose()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        // Recorded before the hit, as the pose each segment has to return to.
        var standing = enemy.rgSegments.Select(s => s.Transform.Rotation).ToArray();
        enemy.TakeDamage(1f, false, false);
        // Held up in the air: the get-up waits for the ground.
        var bodies = enemy.GetComponentsInChildren<Rigidbody>();
        foreach (var body in bodies) body.UseGravity = false;
        enemy.Transform.Position += new Vector3(0f, 4f, 0f);
        // Off while the body hangs, because the behaviour pulls an airborne enemy down with extra
        // gravity and would end the wait too early.
        enemy.aiScript!.Enabled = false;
        Seconds(6f);
        Assert.True(enemy.knockDown, "it got up in mid-air");
        Assert.False(enemy.isGround);

        foreach (var body in bodies)
        {
            // Gravity alone may not move a body that has gone to sleep while floating, so it is
            // woken as well.
            body.UseGravity = true;
            body.WakeUp();
        }
        enemy.aiScript.Enabled = true;
        Assert.True(HeadlessDriver.RunUntil(() => !enemy.knockDown, 60 * 8), "it never got up on the ground");

        // Standing again is declared 0.1 s into the 0.3 s straightening.
        Seconds(0.25f);
        Assert.True(enemy.proceduralRagdoll!.balance);
        for (int i = 0; i < standing.Length; i++)
        {
            Assert.Equal(RigidbodyConstraints.FreezeRotation, enemy.rgSegments[i].Constraints);
            // Compares only where each segment's up axis points. A turn about that axis is
            // ignored, since an enemy may get up facing another way.
            Assert.True(MathX.Angle(Vector3.Transform(MathX.Up, standing[i]), Vector3.Transform(MathX.Up, enemy.rgSegments[i].Transform.Rotation)) < 5f, $"segment {i} is {MathX.Angle(Vector3.Transform(MathX.Up, standing[i]), Vector3.Transform(MathX.Up, enemy.rgSegments[i].Transform.Rotation)):F1}° off its standing pose");
        }
    }

    // The struck part shares its push with the limbs jointed to it, so it moves off at a part of the tuned speed.
    [Theory]
    [InlineData(1f, 0f, 10f)]
    [InlineData(0f, 1f, 10f)]
    [InlineData(0f, 1f, 0f)]
    public void AKnifeHitPushesTheStruckPartAlongTheThrowByTheTunedForce(float x, float z, float bodyForce)
    {
        var forces = Hub.settings!.enemyForce;
        float shipped = forces.bodyForce;
        // The settings object is shared through the hub, so the changed force is put back in the
        // finally block even when an assertion throws.
        forces.bodyForce = bodyForce;
        try
        {
            Push(bodyForce, new Vector3(x, 0f, z));
        }
        finally
        {
            forces.bodyForce = shipped;
        }
    }

    private static void Push(float bodyForce, Vector3 direction)
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        var torso = Torso(enemy);
        var part = torso.GameObject.GetComponent<Rigidbody>()!;

        enemy.TakeHit(torso, Knife(direction));
        // A single step, so the velocity is read before gravity, the floor and the joints have
        // worn the push down.
        Steps(1);

        var v = part.Velocity;
        float along = Vector3.Dot(v, direction);
        // With a force of 0 the part may still stir a little from its joints, hence a tolerance
        // and not an exact zero.
        if (bodyForce == 0f)
        {
            Assert.True(MathF.Abs(along) < 0.3f, $"pushed with no force ({v})");
            return;
        }
        // A force of 10 must give between 1.5 and 11 along the throw.
        Assert.InRange(along, bodyForce * 0.15f, bodyForce * 1.1f);
        Assert.True(v.Y > 0f, $"the torso was not lifted ({v})");
        // Swapping X and Z with one sign changed gives the horizontal direction at right angles to
        // the throw: (1, 0, 0) becomes (0, 0, -1).
        Assert.True(MathF.Abs(Vector3.Dot(v, new Vector3(direction.Z, 0f, -direction.X))) < along * 0.3f, $"the push went sideways ({v})");
    }

    [Fact]
    public void AKnifeThatWillPinTheEnemyDrivesItsPelvisTowardTheWall()
    {
        // Both enemies take the same torso hit in the same step, so the plain one gives the speed
        // that the pinning drive must at least double.
        var plain = SpawnEnemy();
        var pinned = SpawnEnemy(feet: new Vector3(4f, 0f, 0f));
        Seconds(0.5f);
        var knife = Knife(Vector3.UnitZ);
        // The knife has to carry both the flag and the enemy it will pin before the hit, since
        // TakeHit reads them from it.
        knife.checkWall = true;
        knife.enemy = pinned;

        plain.TakeHit(Torso(plain), Knife(Vector3.UnitZ));
        pinned.TakeHit(Torso(pinned), knife);
        Steps(1);

        float pushed = plain.pelvis!.Velocity.Z, driven = pinned.pelvis!.Velocity.Z;
        Assert.True(driven > 2f * pushed && driven > 5f, $"driven at {driven:F1} m/s, a plain hit at {pushed:F1}");
    }

    [Fact]
    public void AKnifeOnALivingEnemySoundsAndHurtsItsFaceAndOnADeadBodyStaysSilent()
    {
        using var sounds = new Doubles.SoundJournal();
        var enemy = SpawnEnemy();
        Seconds(0.5f);

        enemy.TakeHit(Torso(enemy), Knife());
        Assert.Matches("^hit_enemy_[1-5]$", Assert.Single(sounds.played));
        Assert.Same(enemy.allMaterials[1], enemy.face!.Material);
        Assert.False(enemy.dead);
        Assert.False(enemy.ragdollMovement!.isMovement, "a knocked-down body still walks");

        enemy.TakeDamage(8f, false, false);
        // Emptied after the kill, so that whatever is recorded next comes from the knife on the
        // corpse.
        sounds.played.Clear();
        enemy.TakeHit(Torso(enemy), Knife());
        Assert.Empty(sounds.played);
        Assert.Same(enemy.allMaterials[2], enemy.face.Material);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHeadHitSlowsTimeDownAndABodyHitDoesNot(bool head)
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        var part = head
            ? enemy.GetComponentsInChildren<Collider>().First(c => c.GameObject.Layer == GameLayers.EnemyHead).Transform
            : Torso(enemy);

        enemy.TakeHit(part, Knife());
        // The time scale is read ten frames after the hit; above 0.9 counts as not slowed.
        Frames(10);

        Assert.Equal(head, Clock.TimeScale < 0.9f);
    }

    [Fact]
    public void AKnifeKillIsNoFallOffAndTheBodyStaysWhereItFell()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        enemy.TakeHit(enemy.GetComponentsInChildren<Collider>().First(c => c.GameObject.Layer == GameLayers.EnemyHead).Transform, Knife());
        Assert.True(enemy.dead);

        // Waits out the head hit's slow motion first, so the 11 seconds that follow pass at nearly
        // full game speed. They outlast the roughly ten seconds after which an enemy that fell off
        // is removed.
        HeadlessDriver.RunUntil(() => Clock.TimeScale > 0.99f, 60 * 5);
        Seconds(11f);

        Assert.False(enemy.FellOff);
        Assert.False(enemy.GameObject.IsDestroyed, "a body on the floor near the hero was removed");
    }

    [Fact]
    public void AFrozenEnemyIsGoneOneRealSecondAfterItShattersEvenInSlowMotion()
    {
        var enemy = SpawnEnemy();
        Seconds(0.5f);
        enemy.condition!.Freeze(enemy);
        Assert.True(HeadlessDriver.RunUntil(() => !enemy.GameObject.ActiveSelf, 120));
        Assert.True(enemy.dead);
        Assert.False(enemy.ragdollMovement!.Enabled);
        Assert.False(enemy.proceduralRagdoll!.Enabled);

        // Frames of 1/60 s of real time, whatever the time scale.
        Clock.TimeScale = 0.25f;
        // 50 frames are 0.83 real seconds, and 15 more make 1.08. At quarter speed that is only
        // 0.27 seconds of game time, so a removal timed by the game clock would miss the second
        // check.
        Frames(50);
        Assert.False(enemy.GameObject.IsDestroyed);
        Frames(15);
        Assert.True(enemy.GameObject.IsDestroyed);
    }
}
