/*
 * Builds the static and dynamic bodies that the physics tests share and moves time forward by
 * running whole frames. Static shapes are a collider without a Rigidbody, while Dynamic adds one.
 * Tests create their scene first, then call Seconds or Steps and inspect the result.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;

namespace Engine.Tests.Physics;

/// <summary>Scenes for physics scenarios: a floor, boxes and spheres, and time advanced through the real frame loop.</summary>
public abstract class PhysicsTest : EngineTest
{
    /// <summary>A static floor whose top is at y = 0.</summary>
    protected static BoxCollider Floor(string layer = "Floor") =>
        StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer);

    /// <summary>
    /// Position is the centre of the box, so the floor, 1 m high and centred at y = -0.5, has its
    /// top at 0.
    /// </summary>
    protected static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, string layer = "Default")
    {
        var go = new GameObject(name) { Layer = Layers.Of(layer) };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    protected static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, string layer = "Prop") =>
        Dynamic<BoxCollider>(name, position, mass, layer, box => box.Size = size);

    protected static Rigidbody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f, string layer = "Prop") =>
        Dynamic<SphereCollider>(name, position, mass, layer, sphere => sphere.Radius = radius);

    protected static void Seconds(float seconds) => HeadlessDriver.RunSeconds(seconds);

    private static Rigidbody Dynamic<T>(string name, Vector3 position, float mass, string layer, Action<T> shape) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = Layers.Of(layer) };
        go.Transform.Position = position;
        // The collider gets its size before the Rigidbody is added, so the body starts with its
        // final shape.
        shape(go.AddComponent<T>());
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    protected static void Steps(int steps)
    {
        // Aims half a step short of the last step, so rounding in the summed time cannot add or
        // drop one. For 3 steps of 0.02 s from 1.00 the mark is 1.05: 1.04 is too early, 1.06 ends
        // the run.
        float until = Clock.FixedTime + (steps - 0.5f) * Clock.FixedDeltaTime;
        HeadlessDriver.RunUntil(() => Clock.FixedTime >= until, steps * 10 + 10);
    }
}
