using Engine.Core;
using Engine.Rendering;
using Engine.Ui.Pictures;

namespace Engine.Tests.Ui;

public class IconsTests : EngineTest
{
    [Fact]
    public void RunsPaintingAheadTogetherShareOnePaintingButEachHasItsOwnTexture()
    {
        // An odd size no other test asks for, so the painting starts here.
        const int size = 37;
        Task<Texture>[] runs;
        // Not flowing, each task's run is a world of its own rather than one started inside this test's.
        using (ExecutionContext.SuppressFlow()) runs = [.. Enumerable.Range(0, 8).Select(_ => Task.Run(InAFreshRun))];
        var textures = runs.Select(t => t.Result).ToList();
        var here = Icons.Get(IconKind.Gift, size);

        Assert.All(textures, t => Assert.Same(here.Pixels, t.Pixels));
        Assert.Equal(textures.Count + 1, textures.Append(here).Distinct().Count());
        Assert.Contains(here.Pixels!, p => p.A > 0f);
        Assert.Same(here, Icons.Get(IconKind.Gift, size));

        static Texture InAFreshRun()
        {
            using var run = EngineRuntime.Start(1);
            Icons.PaintAhead(IconKind.Gift, size);
            return Icons.Get(IconKind.Gift, size);
        }
    }

    [Theory]
    [InlineData(IconKind.Coin, Icons.SmallestSize - 1)]
    [InlineData((IconKind)99, 64)]
    public void ANonIconIsRefusedAtOnce(IconKind kind, int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Icons.PaintAhead(kind, size));
        Assert.Throws<ArgumentOutOfRangeException>(() => Icons.Get(kind, size));
    }
}
