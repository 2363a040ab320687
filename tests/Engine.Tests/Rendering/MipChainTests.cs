using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MipChainTests
{
    public static TheoryData<int, int, int, byte[], byte[]> Levels => new()
    {
        // A 2×2 RGBA image averages to one texel, each channel rounded.
        { 2, 2, 4, [10, 0, 255, 255, 20, 0, 255, 255, 30, 1, 0, 255, 41, 1, 0, 0], [25, 1, 128, 191] },
        // A 4×1 grey-alpha row: pairs average, and the single row is read twice.
        { 4, 1, 2, [0, 255, 100, 255, 200, 0, 202, 0], [50, 255, 201, 0] },
        // A 3×2 image drops its odd last column, as GL's level sizes round down.
        { 3, 2, 2, [0, 0, 4, 4, 250, 250, 8, 8, 12, 12, 250, 250], [6, 6] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_the_rounded_average_of_the_texels_above_it(int width, int height, int channels, byte[] source, byte[] expected)
    {
        var level = new byte[expected.Length];

        MipChain.Halve(source, width, height, level, channels);

        Assert.Equal(expected, level);
    }
}
