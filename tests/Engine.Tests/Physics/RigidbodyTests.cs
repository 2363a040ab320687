/*
 * Runs bodies through real fixed steps and checks how they fall, rest, take forces, damp, sleep
 * and follow their transforms. Each test builds its scene with helpers inherited from PhysicsTest,
 * advances it with Steps or Seconds, then reads transforms, velocities or raycasts. Gravity and
 * the step length are static settings, so a test that needs other values sets them before it
 * steps. Tests that measure a pure push or drift switch gravity off and leave out the floor, so
 * that nothing else changes the speed. The expected numbers assume a default step of 0.02 s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;

namespace Engine.Tests.Physics;

// This namespace is called Physics too; the alias names the engine's query class.
using Physics = Engine.Physics.Physics;

public class RigidbodyTests : PhysicsTest
{
    /// <summary>Adds the same force or change to a body every physics step for a while.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        public int StepsLeft;

        /// <summary>
        /// The post-decrement compares the old count, so StepsLeft = 1 gives exactly one push and
        /// 50 gives fifty. The body must sit on the same object, since the lookup result is used
        /// without a null check.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            if (StepsLeft-- > 0) GetComponent<Rigidbody>()!.AddForce(Force, Mode);
        }
    }

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.3f)]
    [InlineData("capsule lying along x", 0.25f)]
    [InlineData("box scaled by 2", 1f)]
    public void ABodyFallsAndRestsOnTheFloor(string shape, float restingHeight)
    {
        Floor();
        var go = new GameObject(shape) { Layer = Layers.Of("Prop") };
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        // Each resting height is the distance from the centre to the lowest point: 0.5 for the
        // unit box, the radius for the sphere and the lying capsule, and 2 × 0.5 = 1 for the
        // scaled box, which is the default case.
        switch (shape)
        {
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = 0.3f;
                break;
            case "capsule lying along x":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                capsule.Height = 1.5f;
                capsule.Direction = 0;
                break;
            default:
                go.Transform.LocalScale = new Vector3(2f);
                go.AddComponent<BoxCollider>();
                break;
        }
        var rb = go.AddComponent<Rigidbody>();

        // Free fall for 0.4 s drops about 0.5 × 9.81 × 0.16 = 0.78 m, from 3 to about 2.2, so the
        // body is below 2.5 but has not yet landed.
        Seconds(0.4f);
        Assert.True(go.Transform.Position.Y < 2.5f, "the body is falling and its transform follows it");
        Seconds(3f);

        // The range is uneven: a body may sink up to 3 cm into the floor but may hover only 5 mm
        // above it.
        Assert.InRange(go.Transform.Position.Y, restingHeight - 0.03f, restingHeight + 0.005f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // The Y part of a unit axis is the sine of its tilt, so 0.02 allows a little over one
        // degree.
        Assert.True(MathF.Abs(go.Transform.Right.Y) < 0.02f, "it did not tip over");
        // A lying capsule may roll about its own axis (x); the others stay as they fell.
        if (shape != "capsule lying along x") Assert.True(MathF.Abs(go.Transform.Forward.Y) < 0.02f, "it landed flat");
    }

    /// <summary>
    /// Impulse and Force divide by mass, so 10 gives 10 / 1 = 10 and 10 / 4 = 2.5; VelocityChange
    /// and Acceleration give both bodies 3. The two continuous modes run for 50 steps of 0.02 s,
    /// one second, to reach the same totals as a single instant push.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 1, 10f, 2.5f)]
    [InlineData(ForceMode.VelocityChange, 3f, 1, 3f, 3f)]
    [InlineData(ForceMode.Force, 10f, 50, 10f, 2.5f)]
    [InlineData(ForceMode.Acceleration, 3f, 50, 3f, 3f)]
    public void ForceModesMoveLightAndHeavyBodiesByTheirMass(ForceMode mode, float amount, int steps, float lightSpeed, float heavySpeed)
    {
        Physics.Gravity = Vector3.Zero;
        var light = DynamicSphere("light", new Vector3(-5f, 1f, 0f), 0.5f, mass: 1f);
        var heavy = DynamicSphere("heavy", new Vector3(5f, 1f, 0f), 0.5f, mass: 4f);
        foreach (var rb in new[] { light, heavy })
        {
            rb.AngularDrag = 0f;
            var pusher = rb.GameObject.AddComponent<Pusher>();
            pusher.Force = new Vector3(0f, 0f, amount);
            pusher.Mode = mode;
            pusher.StepsLeft = steps;
        }

        // Pusher does nothing in the extra step, so the speeds must hold at their totals instead
        // of rising further.
        Steps(steps + 1);

        Assert.Equal(lightSpeed, light.Velocity.Z, 2);
        Assert.Equal(heavySpeed, heavy.Velocity.Z, 2);
        Assert.Equal(0f, light.Velocity.X, 3);
    }

    [Fact]
    public void AnExplosionPushesNearBodiesMoreThanFarOnesAndNothingBeyondItsRadius()
    {
        Physics.Gravity = Vector3.Zero;
        var centre = new Vector3(0f, 1f, 0f);
        var near = DynamicSphere("near", centre + new Vector3(1f, 0f, 0f), 0.2f);
        var far = DynamicSphere("far", centre + new Vector3(0f, 0f, 3f), 0.2f);
        var beyond = DynamicSphere("beyond", centre + new Vector3(-6f, 0f, 0f), 0.2f);
        var lifted = DynamicSphere("lifted", centre + new Vector3(0f, 0f, -2f), 0.2f);

        // No step runs before the velocities are read, so an impulse has to show in Velocity at
        // once.
        foreach (var rb in new[] { near, far, beyond }) rb.AddExplosionForce(100f, centre, 5f, 0f, ForceMode.Impulse);
        lifted.AddExplosionForce(100f, centre, 5f, 1f, ForceMode.Impulse);

        // Linear fall-off: 100 × (1 − d / 5) for a body of mass 1, pointing away from the centre.
        Assert.Equal(80f, near.Velocity.X, 2);
        Assert.Equal(40f, far.Velocity.Z, 2);
        // At 6 m this body is outside the radius of 5, where the fall-off formula would turn
        // negative and pull it inwards; it must get exactly nothing.
        Assert.Equal(Vector3.Zero, beyond.Velocity);
        // The strength uses the distance to the real centre, 2 m, giving 100 × (1 − 2 / 5) = 60.
        // Only the direction uses the centre lowered by 1, so it runs along (0, 1, −2) and the Y
        // part is 60 / √5, about 26.8.
        Assert.Equal(60f, lifted.Velocity.Length(), 2);
        Assert.True(lifted.Velocity.Y > 20f && lifted.Velocity.Z < 0f, "the upward modifier lowers the centre, so the push also lifts");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreezingRotationKeepsABodyUprightUnderASidePush(bool frozen)
    {
        Floor();
        var post = DynamicBox("post", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f), mass: 2f);
        if (frozen) post.Constraints = RigidbodyConstraints.FreezeRotation;
        // The post stands with its base on the floor; this second lets the contact settle before
        // the push.
        Seconds(1f);

        // The push lands 0.9 m above the centre, close to the top of the 2 m post, so it carries a
        // large turning moment as well as a speed of 8 / 2 = 4 m/s.
        post.AddForceAtPosition(new Vector3(8f, 0f, 0f), post.Transform.Position + new Vector3(0f, 0.9f, 0f), ForceMode.Impulse);
        Seconds(2f);

        float tilt = MathX.Angle(post.Transform.Rotation, Quaternion.Identity);
        if (frozen)
        {
            Assert.True(tilt < 0.5f, $"tilted {tilt}°");
            // Freezing rotation must leave translation free, otherwise an immovable post would
            // pass the tilt check too.
            Assert.True(post.Transform.Position.X > 0.3f, "it slid along the push instead");
        }
        else Assert.True(tilt > 30f, $"without the freeze the push tips it over (tilted {tilt}°)");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void DragDampsTheSameAmountPerSecondWhateverTheStepLength(float step)
    {
        Clock.FixedDeltaTime = step;
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicSphere("ball", new Vector3(0f, 1f, 0f), 0.2f);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        float start = Clock.FixedTime;

        Seconds(1f);

        // The time is measured because Seconds may not land on exactly one second of steps.
        float elapsed = Clock.FixedTime - start;
        Assert.InRange(elapsed, 0.95f, 1.01f);
        // Exponential decay is the same for any step length. A factor of 1 − drag × step would
        // give 10 × 0.98^50, about 3.64 instead of 3.68 at a step of 0.02, and fail at two
        // decimals.
        Assert.Equal(10f * MathF.Exp(-elapsed), rb.Velocity.X, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AColliderMovedByItsTransformMovesInTheWorld(bool kinematic)
    {
        var block = StaticBox("block", new Vector3(0f, 0.5f, 0f), Vector3.One, "Wall");
        if (kinematic) block.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var down = new Ray(new Vector3(5f, 5f, 0f), MathX.Down);
        // The first step runs with the block at x = 0, so the ray at x = 5 finds nothing and the
        // later hit can only come from the move.
        Steps(1);
        Assert.False(Physics.Raycast(down, out _));

        block.Transform.Position = new Vector3(5f, 0.5f, 0f);
        Steps(1);

        Assert.True(Physics.Raycast(down, out var hit));
        Assert.Same(block, hit.Collider);
        // The block is 1 m high and centred at 0.5, so its top face is at 1.
        Assert.Equal(1f, hit.Point.Y, 3);
    }

    [Fact]
    public void AKinematicBodyMovedByItsTransformPushesWhatItMeets()
    {
        Floor();
        var crate = DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The press stands on the floor with its front face at x = −2.5, 2 m short of the crate's
        // near face at −0.5, so the crate can sleep undisturbed until it is reached.
        var press = DynamicBox("press", new Vector3(-3f, 0.6f, 0f), new Vector3(1f, 1.2f, 2f), layer: "Trap");
        press.IsKinematic = true;
        Seconds(2f);
        Assert.True(crate.IsSleeping, "both have come to rest and sleep before the press moves");

        // Slide the press 4 m along +x over 2 s, a little each step, as a tween would.
        for (int i = 0; i < 100; i++)
        {
            // 0.04 m in each 0.02 s step is 2 m/s, the velocity the kinematic body must report
            // although nothing sets it directly.
            press.Transform.Position += new Vector3(0.04f, 0f, 0f);
            Steps(1);
        }

        Assert.True(crate.Transform.Position.X > 1.3f, $"the crate was pushed ahead of the press (x = {crate.Transform.Position.X})");
        Assert.Equal(1f, press.Transform.Position.X, 3);
        Assert.Equal(2f, press.Velocity.X, 2);
        // A step without a move must bring the derived velocity back to zero, or the press would
        // go on pushing as if still moving.
        Steps(1);
        Assert.Equal(0f, press.Velocity.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovePositionReachesItsTargetAtTheNextStep(bool kinematic)
    {
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicBox("mover", new Vector3(0f, 1f, 0f), Vector3.One);
        rb.IsKinematic = kinematic;
        Steps(1);

        rb.MovePosition(new Vector3(0.1f, 1f, 0.2f));
        // MovePosition only records the target; the transform stays put until a step carries the
        // move out.
        Assert.Equal(0f, rb.Transform.Position.X);
        Steps(1);

        Assert.Equal(0.1f, rb.Transform.Position.X, 3);
        Assert.Equal(0.2f, rb.Transform.Position.Z, 3);
        Assert.Equal(0.1f, rb.Position.X, 3);
    }

    [Fact]
    public void SettingADynamicBodysTransformTeleportsItAndKeepsItsVelocity()
    {
        Physics.Gravity = Vector3.Zero;
        var rb = DynamicSphere("ball", Vector3.Zero, 0.2f);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        Steps(5);

        rb.Transform.Position = new Vector3(0f, 10f, 0f);
        Steps(1);

        Assert.Equal(10f, rb.Transform.Position.Y, 3);
        // Five steps had carried the ball to x = 0.1. The teleport puts it back at 0 and one step
        // at 1 m/s adds 0.02, so the old position is dropped while the velocity carries on.
        Assert.Equal(0.02f, rb.Transform.Position.X, 3);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void ARestingBodySleepsAndAForceWakesIt()
    {
        Floor();
        var rb = DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Seconds(3f);
        Assert.True(rb.IsSleeping);

        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        // Ten steps are 0.2 s: 5 × 0.2 less about 0.2 m lost to gravity lifts the crate from 0.5
        // to about 1.3.
        Steps(10);

        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Y > 1f);
    }

    [Fact]
    public void ChildCollidersMakeACompoundWhoseCentreOfMassFollowsTheirVolumes()
    {
        Physics.Gravity = Vector3.Zero;
        var go = new GameObject("dumbbell");
        // The body comes before its colliders, so it must take in child colliders added later. The
        // centre is (8 × 1 + 1 × −1) / 9 = 7 / 9, and it is read without a step.
        var rb = go.AddComponent<Rigidbody>();
        GameObject.CreateChild(go.Transform, "big", new Vector3(1f, 0f, 0f)).AddComponent<SphereCollider>().Radius = 0.5f;
        var small = GameObject.CreateChild(go.Transform, "small", new Vector3(-1f, 0f, 0f)).AddComponent<SphereCollider>();
        small.Radius = 0.25f;

        // Volumes 8 : 1, so the centre sits 7/9 of the way toward the big sphere.
        Assert.Equal(7f / 9f, rb.CenterOfMass.X, 3);
        Assert.Same(rb, small.AttachedRigidbody);

        // A push through the centre of mass moves the compound without turning it.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 2f), rb.WorldCenterOfMass, ForceMode.Impulse);
        Steps(10);
        Assert.Equal(0f, rb.AngularVelocity.Length(), 4);
        Assert.True(go.Transform.Position.Z > 0.05f);
    }

    [Fact]
    public void RemovingABodyLeavesItsCollidersToTheBodyAboveOrStatic()
    {
        var parent = DynamicBox("parent", new Vector3(0f, 5f, 0f), Vector3.One);
        parent.UseGravity = false;
        var knife = DynamicBox("knife", new Vector3(0f, 5f, 1f), new Vector3(0.1f, 0.1f, 0.5f));
        var blade = knife.GetComponent<BoxCollider>()!;
        knife.Transform.SetParent(parent.Transform);

        // This destroys just the Rigidbody component; its object and the blade collider live on,
        // and the blade must pass to the next body up the hierarchy.
        GameObject.DestroyImmediate(knife);
        Assert.Same(parent, blade.AttachedRigidbody);

        GameObject.DestroyImmediate(parent);
        Assert.Null(blade.AttachedRigidbody);
        // The ray runs at z = 1, beyond the parent box that ends at z = 0.5, so the blade is the
        // one thing it can meet. No step has run, so the now static collider must be in the world
        // already.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 10f, 1f), MathX.Down), out var hit));
        Assert.Same(blade, hit.Collider);
    }
}
