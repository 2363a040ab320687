/*
 * Checks how Settings picks a difficulty band for a level, its defaults in code, and the shipped
 * settings data.
 */
using System.Numerics;
using Engine.Core;
using Game.Flow;

namespace Game.Tests.Flow;

public class SettingsTests : GameTest
{
    /// <summary>
    /// Both ends of a band are included. Levels 3 and 5 lie in both bands and take the first, 6
    /// only fits the second, and 11 and -1 give null.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(11, -1)]
    [InlineData(-1, -1)]
    public void ActualSettingsIsTheEarliestBandHoldingTheLevel(int stage, int band)
    {
        var settings = new Settings
        {
            difficultySettings =
            [
                new DifficultySettings { stages = new Vector2(0, 5) },
                new DifficultySettings { stages = new Vector2(3, 10) },
            ],
        };

        var found = settings.GetActualSettings(stage);

        Assert.Equal(band < 0 ? null : settings.difficultySettings[band], found);
        Assert.Null(new Settings().GetActualSettings(stage));
    }

    [Fact]
    public void CodeDefaultsAreWallLayerTenAndThinFog()
    {
        // Layer ten as a mask is 1 << 10 = 1024.
        Assert.Equal(1024, new Settings().wallMask);
        Assert.Equal(0.004f, new StageStyle().fogDensity);
    }

    [Fact]
    public void ShippedSettingsLoadAndHaveAStylePerLeague()
    {
        var settings = Assets.Load<Settings>("Data/Settings");

        Assert.True(settings.styles.Length >= 3);
        Assert.Equal(1 << Layers.Of("Wall"), settings.wallMask);
    }
}
