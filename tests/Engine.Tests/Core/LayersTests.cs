using Engine.Core;

namespace Engine.Tests.Core;

public class LayersTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("layers").FullName;

    public void Dispose()
    {
        Layers.Load(AssetPaths.Data("Layers.json"));
        Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    private string Write(string json)
    {
        var path = Path.Combine(dir, "Layers.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void TheShippedTableKeepsTheLayersTheGameRulesFix()
    {
        Layers.Load(AssetPaths.Data("Layers.json"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal(9, Layers.NameToLayer("Floor"));
        Assert.Equal(19, Layers.NameToLayer("EnemyHead"));
        Assert.Equal(26, Layers.NameToLayer("MainEnemy"));
        Assert.Equal(1024, 1 << Layers.NameToLayer("Wall"));
        Assert.True(Layers.NameToLayer("Destructible") >= 0);
        Assert.True(Layers.NameToLayer("Glass") >= 0);
    }

    [Fact]
    public void MasksAndTheCollisionMatrixFollowTheTable()
    {
        Layers.Load(Write("""{ "layers": { "0": "Default", "3": "A", "7": "B" }, "ignoreCollisions": [["A", "B"]] }"""));
        Assert.Equal((1 << 3) | (1 << 7), Layers.GetMask("A", "B", "Unknown"));
        Assert.True(Layers.InMask(7, Layers.GetMask("B")));
        Assert.False(Layers.Collide(3, 7));
        Assert.False(Layers.Collide(7, 3));
        Assert.True(Layers.Collide(3, 3));
        Assert.Equal(-1, Layers.NameToLayer("Missing"));
        Assert.Throws<KeyNotFoundException>(() => Layers.Of("Missing"));
    }

    [Theory]
    [InlineData("""{ "layers": { "32": "TooHigh" } }""", "$.layers.32")]
    [InlineData("""{ "layers": { "1": "A" }, "ignoreCollisions": [["A", "Nope"]] }""", "$.ignoreCollisions[0]")]
    [InlineData("""{ "names": [] }""", "$.layers")]
    public void AMalformedTableNamesTheFault(string json, string where)
    {
        var e = Assert.Throws<InvalidDataException>(() => Layers.Load(Write(json)));
        Assert.Contains(where, e.Message);
    }
}
