/*
 * Runs the game's layer check on the loaded table and on faulty tables written to a temporary
 * folder that Dispose deletes. A refused table must raise an exception whose message starts with
 * the file's path and names the fault.
 */
using Engine.Core;
using Game.Flow;

namespace Game.Tests.Flow;

public sealed class GameLayersTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("game-layers").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void TheShippedTableFitsTheGame()
    {
        GameLayers.Check(Layers.Table);
        Assert.Equal(Layers.GetMask("Destructible", "Glass"), GameLayers.BreakableMask);
        Assert.Equal(GameLayers.WallMask, 1 << Layers.Of("Wall"));
    }

    /// <summary>
    /// The third row has layers 5 and 9 right, so the check gets past them and stops at the missing
    /// name.
    /// </summary>
    [Theory]
    [InlineData("""{ "9": "Floor", "10": "Wall" }""", "layer 5 must be \"UI\", the table has \"\"")]
    [InlineData("""{ "5": "UI", "9": "Wall", "10": "Floor" }""", "layer 9 must be \"Floor\", the table has \"Wall\"")]
    [InlineData("""{ "5": "UI", "9": "Floor" }""", "no layer is named \"Glass\"")]
    public void ATableThatMovedOrDroppedALayerIsRefusedNamingIt(string layers, string fault)
    {
        var path = Path.Combine(dir, "Layers.json");
        // Under two dollar signs single braces are plain JSON and only the double ones insert.
        File.WriteAllText(path, $$"""{ "layers": {{layers}} }""");

        var e = Assert.Throws<InvalidDataException>(() => GameLayers.Check(LayerTable.Load(path)));

        Assert.StartsWith(path + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }
}
