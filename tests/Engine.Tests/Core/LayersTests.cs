/*
 * Checks the layer table, both as loaded from JSON and as reached through the static Layers
 * lookups. Tests of loading write a Layers.json into a temporary directory of their own and pass
 * its path to LayerTable.Load; the others use the shipped table. One test also measures that mask
 * lookups and raycasts allocate nothing once warmed up.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Core;

public class LayersTests : EngineTest
{
    private readonly string dir = Directory.CreateTempSubdirectory("layers").FullName;

    public override void Dispose()
    {
        // The directory goes first, so it is removed even when the base's disposal throws.
        Directory.Delete(dir, true);
        base.Dispose();
    }

    private string Write(string json)
    {
        var path = Path.Combine(dir, "Layers.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void MasksAndTheCollisionMatrixFollowTheTable()
    {
        var table = LayerTable.Load(Write("""{ "layers": { "0": "Default", "2": "Ignore Raycast", "3": "A", "7": "B" }, "ignoreCollisions": [["A", "B"]] }"""));
        Assert.Equal(7, table.NameToLayer("B"));
        Assert.Equal("A", table.LayerToName(3));
        // The pair is listed once but must hold in both orders, and A still collides with itself.
        Assert.False(table.Collide(3, 7));
        Assert.False(table.Collide(7, 3));
        Assert.True(table.Collide(3, 3));
        Assert.Equal(-1, table.NameToLayer("Missing"));
        // Every bit but bit 2, the layer named "Ignore Raycast".
        Assert.Equal(~(1 << 2), table.DefaultRaycastLayers);
    }

    [Fact]
    public void TheShippedTableAnswersByNameAndAnUnknownNameIsSkippedOrRefused()
    {
        // The unknown name adds no bit to the mask, whereas Layers.Of throws for one.
        Assert.Equal((1 << Layers.Of("Floor")) | (1 << Layers.Of("Wall")), Layers.GetMask("Floor", "Wall", "Unknown"));
        Assert.True(Layers.InMask(Layers.Of("Glass"), Layers.GetMask("Glass")));
        Assert.Throws<KeyNotFoundException>(() => Layers.Of("Missing"));
    }

    [Fact]
    public void MasksByNameAndTheMasklessQueryAllocateNothing()
    {
        var floor = new GameObject("floor") { Layer = Layers.Of("Floor") };
        floor.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(10f, 1f, 10f);
        Frames(1);
        var results = new RaycastHit[4];
        var ray = new Ray(new System.Numerics.Vector3(0f, 5f, 0f), -System.Numerics.Vector3.UnitY);
        // Both calls run once before the measurement, so that what they allocate only on first use
        // is not counted.
        Layers.GetMask("Floor", "Wall");
        Engine.Physics.Physics.RaycastNonAlloc(ray, results, 10f);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int mask = 0;
        for (int i = 0; i < 100; i++)
        {
            mask |= Layers.GetMask("Floor", "Wall");
            Engine.Physics.Physics.RaycastNonAlloc(ray, results, 10f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(0, mask);
        // Shows that the measured queries had a floor to hit, and runs after the count was taken.
        Assert.Equal(1, Engine.Physics.Physics.RaycastNonAlloc(ray, results, 10f));
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("""{ "layers": { "32": "TooHigh" } }""", "$.layers.32")]
    [InlineData("""{ "layers": { "1": "A" }, "ignoreCollisions": [["A", "Nope"]] }""", "$.ignoreCollisions[0]")]
    [InlineData("""{ "names": [] }""", "$.layers")]
    public void AMalformedTableNamesTheFault(string json, string where)
    {
        // The message must hold the JSON path of the faulty element. Layer 32 is one past the last
        // bit of an int mask, "Nope" is not a declared layer, and the last table has no layers at
        // all.
        var e = Assert.Throws<InvalidDataException>(() => LayerTable.Load(Write(json)));
        Assert.Contains(where, e.Message);
    }
}
