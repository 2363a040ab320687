/*
 * Compares what reaches the static RenderSettings with the league styles in the settings asset.
 * The first test boots the shipped game on a stored stage index, then reads fog, sky and water
 * back from the running scene. The second looks at the style data without starting the game, and
 * the third drives a bare SceneLook with bad names. Because RenderSettings outlives a test,
 * Dispose resets it.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Sdk;
using Engine.Storage;
using Game.Flow;
using Game.Services;
using Game.World;

namespace Game.Tests.World;

/// <summary>The league styles as the shipped game scene hands them to the renderer's settings.</summary>
public class SceneLookTests : ShippedGameTest
{
    public override void Dispose()
    {
        // Fog and sky are static, so without the reset a later test would start with this league's
        // look.
        RenderSettings.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(0, 0, "Water/Day", true)]
    [InlineData(12, 1, "Water/Day", false)]
    [InlineData(30, 2, "Water/Night", true)]
    public void EachLeagueDrawsItsOwnFogSkyAndWater(int levelIndex, int league, string water, bool waterShown)
    {
        // The stored index picks the stage, so it has to be written before the game starts: 0, 12
        // and 30 land in the folders L0, L1 and L2.
        Prefs.SetInt("Stage", levelIndex);
        ADManager.Sdk = new TestAdNetwork();
        GameContent.Start();
        Frames(300);

        var user = User.instance!;
        Assert.StartsWith($"assets/Templates/Stages/L{league}/", user.stageManager!.currentStagePath, StringComparison.Ordinal);
        var style = user.settings!.styles[league];
        Assert.True(RenderSettings.FogEnabled);
        Assert.Equal(style.fogColor, RenderSettings.FogColor);
        Assert.Equal(style.fogDensity, RenderSettings.FogDensity);
        Assert.Same(MaterialAssets.Get(style.skyBox), RenderSettings.Sky);
        Assert.Equal(ShaderKind.Sky, RenderSettings.Sky!.Shader);
        var surface = user.stageManager.water!;
        // League 1 hides its water, yet the surface must still carry the material named in the
        // row.
        Assert.Equal(waterShown, surface.ActiveSelf);
        Assert.Same(MaterialAssets.Get(water), surface.GetComponent<MeshRenderer>()!.Material);
        Assert.DoesNotContain(LogLines, l => l.StartsWith("error: material data", StringComparison.Ordinal) || l.StartsWith("error: scene data", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLeaguesLookApart()
    {
        var styles = Assets.Load<Settings>("Data/Settings").styles;

        // Two leagues sharing a colour would bring the distinct count down to 2.
        Assert.Equal(3, styles.Select(s => s.fogColor).Distinct().Count());
        Assert.Equal(3, styles.Select(s => MaterialAssets.Get(s.skyBox).GetColor("_TopColor")).Distinct().Count());
        // The distance fades into the sky: the fog is the horizon's colour.
        Assert.All(styles, s => Assert.Equal(s.fogColor, MaterialAssets.Get(s.skyBox).GetColor("_HorizonColor")));
    }

    [Theory]
    [InlineData("Water/Day", "error: material data: the sky \"Water/Day\" is drawn by the Water shader, not the sky shader; the sky stays as it was")]
    [InlineData("Sky/Nowhere", "error: material data: the sky asks for \"Sky/Nowhere\": No material \"Sky/Nowhere\"")]
    public void ASkyThatIsNoSkyIsReportedAndTheSkyStays(string key, string error)
    {
        // The expected text is announced without the log's seven-character prefix, which the
        // assertions further down do include.
        ExpectError(error["error: ".Length..]);
        ExpectError("the water 'Pond' has no mesh renderer");
        var go = new GameObject("Look");
        go.SetActive(false);
        var look = go.AddComponent<SceneLook>();
        go.SetActive(true);
        var sky = MaterialAssets.Get("Sky/City");
        // A valid sky goes in first, so that there is something for the failed call to leave in
        // place.
        look.SetSky("Sky/City");

        look.SetSky(key);
        look.SetWaterMaterial(new GameObject("Pond"), "Water/Night");

        Assert.Same(sky, RenderSettings.Sky);
        // The sky is set before the water, so the first error line belongs to the sky.
        Assert.StartsWith(error, LogLines.First(l => l.StartsWith("error:", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Contains("error: scene data: the water 'Pond' has no mesh renderer to take \"Water/Night\"", LogLines);
    }
}
