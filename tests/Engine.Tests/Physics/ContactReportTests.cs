using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>
/// A contact that changes a body's motion is reported once, however short it is: a bounce that
/// lasts a single step, a body stopped by continuous detection before it reached the surface,
/// a grazing touch on a thin wall. The box keeps its heading, as a thrown knife does until it
/// hits: a tumbling body that leaves a surface and swings back into it hits it twice.
/// </summary>
public class ContactReportTests : PhysicsTest
{
    private sealed class Counter : Component
    {
        public string Other = "wall";
        public int Enters;
        public int Exits;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.Collider.Name == Other) Enters++;
        }

        protected internal override void OnCollisionExit(Collision collision)
        {
            if (collision.Collider.Name == Other) Exits++;
        }
    }

    public static TheoryData<string, float, float, float, bool> Grid()
    {
        var rows = new TheoryData<string, float, float, float, bool>();
        foreach (var shape in new[] { "sphere", "box" })
        {
            foreach (float thickness in new[] { 0.05f, 1f })
            {
                foreach (bool ccd in new[] { true, false })
                {
                    foreach (float speed in new[] { 3f, 9f, 15f, 40f })
                    {
                        // Without continuous detection a body that moves more than half its size in a step
                        // can be found past a thin wall's middle and pushed through it.
                        if (!ccd && speed > 5f && thickness < 0.5f) continue;
                        foreach (float angle in new[] { 0f, 20f, 45f, 70f, 82f }) rows.Add(shape, thickness, speed, angle, ccd);
                    }
                }
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Grid))]
    public void AContactThatChangesMotionIsReportedExactlyOnce(string shape, float thickness, float speed, float angle, bool ccd)
    {
        Physics.Gravity = Vector3.Zero;
        var wall = StaticBox("wall", new Vector3(0f, 0f, 2f + thickness * 0.5f), new Vector3(60f, 4f, thickness), "Wall");
        var body = shape == "sphere"
            ? DynamicSphere("body", Vector3.Zero, 0.1f, mass: 0.2f, layer: "Knife")
            : DynamicBox("body", Vector3.Zero, new Vector3(0.04f, 0.04f, 0.3f), mass: 0.2f, layer: "Knife");
        if (shape == "box") body.Constraints = RigidbodyConstraints.FreezeRotation;
        if (ccd) body.CollisionDetection = CollisionDetectionMode.Continuous;
        var counter = body.GameObject.AddComponent<Counter>();
        var wallCounter = wall.GameObject.AddComponent<Counter>();
        wallCounter.Other = "body";
        float radians = angle * MathF.PI / 180f;
        var start = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * speed;
        body.Velocity = start;

        float toWall = 1.8f / MathF.Cos(radians) / speed;
        Seconds(toWall + 0.5f);

        var end = body.Velocity;
        Assert.True(end.Z < start.Z * 0.9f, $"the wall changed the body's motion (velocity {start} -> {end})");
        Assert.Equal(1, counter.Enters);
        Assert.Equal(1, wallCounter.Enters);
        Assert.True(counter.Exits <= 1, $"{counter.Exits} exits");
    }
}
