/*
 * Drives small scenes through real physics steps and checks which contact and trigger callbacks
 * reach which components, in what order and how often. The scenes come from the base class
 * helpers; an EventLog placed on an object turns its callbacks into strings, and a test compares
 * them after Seconds or Steps has advanced time. Later tests judge collision filtering by where
 * bodies come to rest instead. Gravity is static state on Physics, so a test that wants straight
 * flight sets it to zero before time advances.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

// This namespace is called Physics too; the alias names the engine's query class.
using Physics = Engine.Physics.Physics;

public class ContactEventTests : PhysicsTest
{
    /// <summary>Writes down every contact and trigger event its object receives.</summary>
    private sealed class EventLog : Component
    {
        /// <summary>
        /// Entries hold the event and the other collider's name in order of arrival, so objects
        /// within a scene need distinct names for the comparisons to mean anything.
        /// </summary>
        public readonly List<string> Events = [];
        /// <summary>
        /// The three Enter fields are overwritten by each new contact, so they describe the latest
        /// enter, not the first.
        /// </summary>
        public Vector3 EnterNormal;
        public Vector3 EnterRelativeVelocity;
        public string EnterThisCollider = "";
        public Action<Collision>? OnEnter;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Events.Add("enter " + collision.Collider.Name);
            EnterNormal = collision.Normal;
            EnterRelativeVelocity = collision.RelativeVelocity;
            EnterThisCollider = collision.ThisCollider.Name;
            // Runs last, so the entry and the Enter fields are complete even when the hook
            // destroys this object.
            OnEnter?.Invoke(collision);
        }

        protected internal override void OnCollisionStay(Collision collision) => Events.Add("stay " + collision.Collider.Name);

        protected internal override void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.Collider.Name);

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.Name);

        protected internal override void OnTriggerStay(Collider other) => Events.Add("trigger stay " + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Name);

        public int Count(string e) => Events.Count(x => x == e);

        /// <summary>The events with runs of the same event folded into one.</summary>
        public List<string> Phases()
        {
            // Folds neighbours only: enter, stay, stay, exit gives three phases, but stay a, stay
            // b, stay a remains three, because the runs are broken up.
            var phases = new List<string>();
            foreach (var e in Events)
            {
                if (phases.Count == 0 || phases[^1] != e) phases.Add(e);
            }
            return phases;
        }
    }

    /// <summary>
    /// The zone spans z 2 to 4 and the ball has radius 0.25, so they overlap while the ball's
    /// centre is between 1.75 and 4.25. At 4 m/s that is from about 0.44 s to 1.06 s, well inside
    /// the 2.5 s run.
    /// </summary>
    [Fact]
    public void ATriggerReportsEnterStayAndExitOnceEachAndDoesNotPush()
    {
        Physics.Gravity = Vector3.Zero;
        var zone = StaticBox("zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f), "Trap");
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<EventLog>();
        var ball = DynamicSphere("ball", Vector3.Zero, 0.25f);
        var ballLog = ball.GameObject.AddComponent<EventLog>();
        ball.Velocity = new Vector3(0f, 0f, 4f);

        Seconds(2.5f);

        Assert.Equal(["trigger enter ball", "trigger stay ball", "trigger exit ball"], zoneLog.Phases());
        Assert.Equal(["trigger enter zone", "trigger stay zone", "trigger exit zone"], ballLog.Phases());
        // Phases would hide a doubled enter or exit, so the raw entries are counted as well.
        Assert.Equal(1, zoneLog.Count("trigger enter ball"));
        Assert.Equal(1, zoneLog.Count("trigger exit ball"));
        // 2.5 m of trigger and ball at 4 m/s: about 31 steps inside.
        Assert.InRange(zoneLog.Count("trigger stay ball"), 25, 35);
        // With gravity off, an unchanged speed shows that the overlap applied no impulse.
        Assert.Equal(4f, ball.Velocity.Z, 3);
    }

    [Fact]
    public void AFallingBodyReportsItsLandingToBothSides()
    {
        var floor = Floor();
        var floorLog = floor.GameObject.AddComponent<EventLog>();
        var ball = DynamicSphere("ball", new Vector3(0f, 2f, 0f), 0.25f);
        var ballLog = ball.GameObject.AddComponent<EventLog>();

        // The ball falls 1.75 m before it touches; at 9.81 m/s² that takes about 0.6 s and ends at
        // about 5.9 m/s, which leaves room above the 4 m/s checked below.
        Seconds(1.5f);

        // Just the first two phases are compared, so a small bounce afterwards does not matter.
        Assert.Equal(["enter Floor", "stay Floor"], ballLog.Phases().Take(2));
        Assert.Equal("enter ball", floorLog.Events[0]);
        // The normal points from the other collider toward the receiver: up for the ball, down for
        // the floor. Relative velocity is the other's minus the receiver's own, so the ball sees 0
        // - (-5.9) = +5.9 and the floor sees the opposite sign.
        Assert.Equal(1f, ballLog.EnterNormal.Y, 2);
        Assert.Equal(-1f, floorLog.EnterNormal.Y, 2);
        Assert.True(ballLog.EnterRelativeVelocity.Y > 4f, "the floor comes up at the falling ball");
        Assert.True(floorLog.EnterRelativeVelocity.Y < -4f);

        // Moving the transform separates the pair, but the exit is reported by a physics step, so
        // time must run before the check.
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        Seconds(0.1f);
        Assert.Equal("exit Floor", ballLog.Phases()[^1]);
        Assert.Equal("exit ball", floorLog.Phases()[^1]);
    }

    [Fact]
    public void OnlyObjectsWithCallbacksAreFollowedAndACallbackThatArrivesLateHearsTheContactBegin()
    {
        // Ball and crate both start 0.05 m above the floor, a gap that closes in about 0.1 s.
        Floor();
        var ball = DynamicSphere("ball", new Vector3(0f, 0.3f, 0f), 0.25f);
        var crate = DynamicBox("crate", new Vector3(3f, 0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // Both settle on the floor with nobody listening, so neither pair is followed yet.
        Steps(10);
        // The contact is already under way when these logs are added, yet the first event each one
        // hears must be an enter, not a stay.
        var ballLog = ball.GameObject.AddComponent<EventLog>();
        var spare = ball.GameObject.AddComponent<EventLog>();
        var crateLog = crate.GameObject.AddComponent<EventLog>();
        Steps(3);
        Assert.Equal(["enter Floor", "stay Floor"], ballLog.Phases());
        Assert.Equal(["enter Floor", "stay Floor"], crateLog.Phases());

        // One of two callbacks goes: the object still listens through the other.
        GameObject.DestroyImmediate(spare);
        GameObject.DestroyImmediate(crateLog);
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        crate.Transform.Position = new Vector3(3f, 5f, 0f);
        Steps(3);
        // The ball's remaining log hears the exit. The crate's log was its sole listener, so its
        // list stays as it was when the log was destroyed.
        Assert.Equal(["enter Floor", "stay Floor", "exit Floor"], ballLog.Phases());
        Assert.Equal(["enter Floor", "stay Floor"], crateLog.Phases());
    }

    [Fact]
    public void EventsOfOneStepArriveInTheOrderTheCollidersWereCreated()
    {
        // The boxes start at the same height and so land together, while their x positions of 2,
        // -2 and 0 keep creation order different from order along the axis.
        var floor = Floor();
        var log = floor.GameObject.AddComponent<EventLog>();
        // Created first but dropped from highest: all three land in the same step.
        foreach (var (name, x) in new[] { ("first", 2f), ("second", -2f), ("third", 0f) }) DynamicBox(name, new Vector3(x, 1f, 0f), Vector3.One);

        Seconds(1f);

        Assert.Equal(["enter first", "enter second", "enter third"], log.Events.Where(e => e.StartsWith("enter")));
        // The three enters fill the first three entries, so the next three are the stays of the
        // following step.
        Assert.Equal(["stay first", "stay second", "stay third"], log.Events.Skip(3).Take(3));
    }

    /// <summary>
    /// The knife covers 0.8 m in a 0.02 s step, eight times the wall's thickness, so a check at
    /// step ends alone could miss the wall.
    /// </summary>
    [Fact]
    public void AFastSmallBodyHitsAThinWallInsteadOfPassingThrough()
    {
        Physics.Gravity = Vector3.Zero;
        StaticBox("wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.1f), "Wall");
        var knife = DynamicBox("knife", Vector3.Zero, new Vector3(0.05f, 0.05f, 0.05f), mass: 0.2f, layer: "Knife");
        knife.CollisionDetection = CollisionDetectionMode.Continuous;
        var log = knife.GameObject.AddComponent<EventLog>();
        knife.Velocity = new Vector3(0f, 0f, 40f);

        Seconds(0.5f);

        Assert.Equal("enter wall", log.Events[0]);
        // The wall's front face is at z = 4.95 and the knife's half size is 0.025, so a stopped
        // knife has its centre near 4.925. The lower bound of 4.5 rules out a long rebound.
        Assert.True(knife.Transform.Position.Z < 4.95f, $"the knife stopped in front of the wall (z = {knife.Transform.Position.Z})");
        Assert.True(knife.Transform.Position.Z > 4.5f);
        Assert.True(knife.Velocity.Z < 1f);
    }

    /// <summary>
    /// Covers two removals from inside the callback: the whole object, or its Rigidbody alone,
    /// which leaves the collider behind.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RemovingABodyInsideAContactCallbackIsSafe(bool wholeObject)
    {
        var floor = Floor();
        var floorLog = floor.GameObject.AddComponent<EventLog>();
        var ball = DynamicSphere("ball", new Vector3(0f, 1f, 0f), 0.25f);
        var log = ball.GameObject.AddComponent<EventLog>();
        // A second listener on the same object shows whether delivery goes on after the first one
        // has destroyed it.
        var later = ball.GameObject.AddComponent<EventLog>();
        log.OnEnter = _ =>
        {
            if (wholeObject) GameObject.DestroyImmediate(ball.GameObject);
            else GameObject.DestroyImmediate(ball);
        };
        var other = DynamicSphere("other", new Vector3(3f, 1f, 0f), 0.25f);

        Seconds(1.5f);

        Assert.Equal(0, Log.Errors);
        // Counts entries equal to "enter Floor" and requires exactly one; entries of other kinds
        // would not fail it.
        Assert.Single(log.Events, "enter Floor");
        Assert.True(other.Transform.Position.Y < 0.3f, "the rest of the world goes on");
        if (wholeObject)
        {
            Assert.Empty(later.Events);
            // The floor also hears about the other ball, so the entries are filtered by suffix.
            // The destroyed ball must still end with an exit for the surviving side.
            Assert.Equal("exit ball", floorLog.Phases().Last(e => e.EndsWith("ball")));
        }
        else
        {
            // The collider stays where it landed, static now.
            Assert.Null(ball.GameObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
            // The ray comes down from y = 2 and must meet the ball before the floor, which shows
            // that the collider still takes part in queries.
            Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 2f, 0f), MathX.Down), out var hit));
            Assert.Equal("ball", hit.Collider.Name);
        }
    }

    /// <summary>
    /// The body object has no collider of its own; its child's sphere, with its lowest point at y =
    /// 0.3, makes the contact for both objects.
    /// </summary>
    [Fact]
    public void AChildCollidersContactsReachItsObjectAndTheBodysObject()
    {
        Floor();
        var go = new GameObject("body") { Layer = Layers.Of("Prop") };
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.AddComponent<Rigidbody>();
        var foot = GameObject.CreateChild(go.Transform, "foot", new Vector3(0f, -0.5f, 0f));
        foot.Layer = Layers.Of("Prop");
        foot.AddComponent<SphereCollider>().Radius = 0.2f;
        var bodyLog = go.AddComponent<EventLog>();
        var footLog = foot.AddComponent<EventLog>();

        Seconds(1f);

        Assert.Equal("enter Floor", bodyLog.Events[0]);
        Assert.Equal("enter Floor", footLog.Events[0]);
        // ThisCollider names the child that touched, which is how a body with several colliders
        // can tell them apart.
        Assert.Equal("foot", bodyLog.EnterThisCollider);
    }

    /// <summary>
    /// The slab's top is at y = 1, so a box of half size 0.25 that collides rests at 1.25. Anything
    /// below 1 has passed into or through it, wherever it ends up.
    /// </summary>
    [Theory]
    [InlineData("Knife", "Knife", false)]
    [InlineData("Knife", "Wall", true)]
    [InlineData("Prop", "Prop", true)]
    public void TheLayerMatrixDecidesWhoCollides(string falling, string below, bool collide)
    {
        Floor("Hero");
        StaticBox("slab", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), below);
        var body = DynamicBox("body", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: falling);

        Seconds(2f);

        if (collide) Assert.Equal(1.25f, body.Transform.Position.Y, 1);
        else Assert.True(body.Transform.Position.Y < 1f, "it fell through the slab");
    }

    [Fact]
    public void IgnoredPairsAndCollisionGroupsPassThroughEachOther()
    {
        // There is no floor under the slab, so a box that passes through it keeps falling below y
        // = 0.
        var slab = StaticBox("slab", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), "Floor");
        var ignored = DynamicBox("ignored", new Vector3(-1f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var kept = DynamicBox("kept", new Vector3(1f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Physics.IgnoreCollision(slab, ignored.GetComponent<BoxCollider>()!);

        var root = new GameObject("ragdoll");
        var upper = DynamicBox("upper", new Vector3(0f, 6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var lower = DynamicBox("lower", new Vector3(0f, 1.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // Both boxes are under the root before IgnoreCollisionsWithin is called on it.
        upper.Transform.SetParent(root.Transform);
        lower.Transform.SetParent(root.Transform);
        Physics.IgnoreCollisionsWithin(root);

        Seconds(2f);

        Assert.True(ignored.Transform.Position.Y < 0f);
        Assert.Equal(1.25f, kept.Transform.Position.Y, 1);
        Assert.Equal(1.25f, lower.Transform.Position.Y, 1);
        // Both boxes end up on the slab with centres near 1.25. Had they collided, the upper one
        // would rest 0.5 m above the lower.
        Assert.True(Vector3.Distance(upper.Transform.Position, lower.Transform.Position) < 0.3f, "the upper box fell into the lower one");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnIgnoredPairStaysIgnoredWhenItsShapesAreRebuiltUntilItIsNoLongerIgnored(bool unignored)
    {
        var slab = StaticBox("slab", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f), "Floor");
        var box = DynamicBox("box", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var collider = box.GetComponent<BoxCollider>()!;
        Physics.IgnoreCollision(slab, collider);
        // A new size builds the box's shape again, after the pair was ignored.
        collider.Size = new Vector3(0.6f, 0.6f, 0.6f);
        // Passing false lifts the ignore, and this comes after the resize, so the rebuilt shape
        // has to follow both states.
        if (unignored) Physics.IgnoreCollision(slab, collider, false);

        Seconds(2f);

        // The new half size is 0.3, so a landed box rests at 1 + 0.3 = 1.3.
        if (unignored) Assert.Equal(1.3f, box.Transform.Position.Y, 1);
        else Assert.True(box.Transform.Position.Y < 0f, "the rebuilt box landed on the slab it ignores");
    }
}
