/*
 * Checks raycasts, sphere casts and overlap queries against a fixed row of static boxes along +z.
 * Build creates the row and fills the fields, so a test that uses them calls it first. Expected
 * distances follow from the box faces, and masks and trigger settings then decide which boxes
 * count. No physics step is run here, so queries must see colliders as soon as they have been
 * created or changed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

// This namespace is called Physics too; the alias names the engine's query class.
using Physics = Engine.Physics.Physics;

public class QueryTests : PhysicsTest
{
    /// <summary>
    /// Runs at y = 0.5, through the centres of the boxes in the row, so each one lies in its path.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0f, 0.5f, 0f), MathX.Forward);
    private static readonly int Everything = Layers.GetMask("Trap", "Wall", "Prop");

    /// <summary>
    /// Null until Build has run in the same test.
    /// </summary>
    private BoxCollider trigger = null!;
    private BoxCollider wall = null!;
    private BoxCollider prop = null!;

    /// <summary>Along +z from the origin: a trigger volume at z 2.5–3.5, a wall at 4.5–5.5, a prop at 7.5–8.5.</summary>
    private void Build()
    {
        trigger = StaticBox("trigger", new Vector3(0f, 0.5f, 3f), Vector3.One, "Trap");
        trigger.IsTrigger = true;
        wall = StaticBox("wall", new Vector3(0f, 0.5f, 5f), new Vector3(4f, 3f, 1f), "Wall");
        prop = StaticBox("prop", new Vector3(0f, 0.5f, 8f), Vector3.One, "Prop");
    }

    [Theory]
    [InlineData("Trap|Wall|Prop", QueryTriggerInteraction.Collide, "trigger", 2.5f)]
    [InlineData("Trap|Wall|Prop", QueryTriggerInteraction.Ignore, "wall", 4.5f)]
    [InlineData("Prop", QueryTriggerInteraction.Collide, "prop", 7.5f)]
    [InlineData("Hero", QueryTriggerInteraction.Collide, null, 0f)]
    public void ARaycastReportsTheNearestColliderOnItsMask(string layers, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        Build();
        // The layers arrive as one string split at the bar and are turned into a mask here, since
        // attribute arguments must be constants.
        bool hit = Physics.Raycast(Forward, out var result, 100f, Layers.GetMask(layers.Split('|')), triggers);

        Assert.Equal(expected is not null, hit);
        // On a miss there is no collider to read, so the checks on the result are skipped.
        if (expected is null) return;
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 3);
        Assert.Equal(distance, result.Point.Z, 3);
        // The normal faces back along the ray, toward its origin.
        Assert.Equal(-1f, result.Normal.Z, 3);
        Assert.Same(result.Collider.GameObject, result.GameObject);
    }

    [Fact]
    public void RaycastAllReportsEveryColliderNearestFirstAndStopsAtTheDistance()
    {
        Build();
        Assert.Equal(["trigger", "wall", "prop"], Physics.RaycastAll(Forward, 100f, Everything, QueryTriggerInteraction.Collide).Select(h => h.Collider.Name));
        // The wall's face at 4.5 is within the 6 m limit and the prop's at 7.5 is beyond it; the
        // trigger is left out by the Ignore setting.
        Assert.Equal(["wall"], Physics.RaycastAll(Forward, 6f, Everything, QueryTriggerInteraction.Ignore).Select(h => h.Collider.Name));

        // Three colliders match but there is room for two, so the nearest two must be kept and the
        // return value is the number written.
        var nearest = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Forward, nearest, 100f, Everything, QueryTriggerInteraction.Collide));
        Assert.Equal(["trigger", "wall"], nearest.Select(h => h.Collider.Name));
    }

    [Fact]
    public void ASphereCastReportsTheFirstColliderWithItsContactPoint()
    {
        Build();
        Assert.True(Physics.SphereCast(Forward.Origin, 0.5f, MathX.Forward, out var hit, 100f, Everything, QueryTriggerInteraction.Ignore));

        Assert.Same(wall, hit.Collider);
        // Distance is how far the sphere's centre travels: the wall's face at 4.5 less the radius
        // of 0.5 gives 4. The contact point itself lies on the face.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);

        Assert.True(Physics.SphereCast(Forward.Origin, 0.5f, MathX.Forward, out hit, 100f, Everything, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, hit.Collider);
        // A limit of 3.9 ends the cast 0.1 m before the sphere would touch the wall.
        Assert.False(Physics.SphereCast(Forward.Origin, 0.5f, MathX.Forward, out _, 3.9f, Layers.GetMask("Wall")));
    }

    [Fact]
    public void OverlapsHonourMasksAndTriggers()
    {
        Build();
        var inTrigger = new Vector3(0f, 0.5f, 3f);
        Assert.Equal([trigger], Physics.OverlapSphere(inTrigger, 0.2f, Everything, QueryTriggerInteraction.Collide));
        Assert.Empty(Physics.OverlapSphere(inTrigger, 0.2f, Everything, QueryTriggerInteraction.Ignore));
        // The sphere covers z 3.2 to 4.8, reaching the trigger's end at 3.5 and the wall's face at
        // 4.5. No trigger setting is passed, so this also shows that overlaps include triggers by
        // default.
        Assert.Equal([trigger, wall], Physics.OverlapSphere(new Vector3(0f, 0.5f, 4f), 0.8f));
        Assert.Equal([wall], Physics.OverlapSphere(new Vector3(0f, 0.5f, 4f), 0.8f, Layers.GetMask("Wall")));

        // Two colliders overlap, but the array has one slot, so one is stored and 1 is returned.
        var results = new Collider[1];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 4f), 0.8f, results));
        Assert.Same(trigger, results[0]);
    }

    [Fact]
    public void AnOverlapBoxTurnsWithItsOrientation()
    {
        Build();
        // Unturned, the box covers z 3.8 to 4.0 and misses the wall at 4.5. Turned 90° about y,
        // its long side runs along z from 2.9 to 4.9 and reaches in. It then meets the trigger as
        // well, which the mask leaves out.
        var centre = new Vector3(0f, 0.5f, 3.9f);
        var halfExtents = new Vector3(1f, 0.1f, 0.1f);
        int walls = Layers.GetMask("Wall");

        Assert.Empty(Physics.OverlapBox(centre, halfExtents, Quaternion.Identity, walls));
        Assert.Equal([wall], Physics.OverlapBox(centre, halfExtents, MathX.Euler(0f, 90f, 0f), walls));
        Assert.Equal(1, Physics.OverlapBoxNonAlloc(centre, halfExtents, new Collider[4], MathX.Euler(0f, 90f, 0f), walls));
    }

    [Fact]
    public void CastsIgnoreCollidersTheyStartInsideAndTheIgnoreRaycastLayer()
    {
        Build();
        // The ray starts at the wall's centre, so the wall is passed over and the prop behind it
        // is the first hit.
        var fromInsideWall = new Ray(new Vector3(0f, 0.5f, 5f), MathX.Forward);
        Assert.True(Physics.Raycast(fromInsideWall, out var hit, 100f, Everything));
        Assert.Same(prop, hit.Collider);

        prop.GameObject.Layer = Layers.Of("Ignore Raycast");
        // Without a mask argument the default leaves out the Ignore Raycast layer, so nothing
        // ahead counts; passing AllLayers below brings the prop back.
        Assert.False(Physics.Raycast(fromInsideWall, out _));
        Assert.True(Physics.Raycast(fromInsideWall, out hit, 100f, Physics.AllLayers));
        Assert.Same(prop, hit.Collider);
    }

    [Fact]
    public void QueriesFindBodiesWithTheirRigidbody()
    {
        var ball = DynamicSphere("ball", new Vector3(0f, 0.5f, 2f), 0.5f);
        ball.UseGravity = false;

        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(ball, hit.Rigidbody);
        // The ball's centre is at z = 2 and its radius is 0.5, so its near side is 1.5 m from the
        // ray's origin.
        Assert.Equal(1.5f, hit.Distance, 3);
    }
}
