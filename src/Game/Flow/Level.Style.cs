using Engine.Core;

namespace Game.Flow;

public partial class Level
{
    /// <summary>
    /// Dresses the scene in a league's style: fog and sky for every league but the first; the
    /// second also swaps the water for the first background, the third shows the second
    /// background and re-dresses the water.
    /// </summary>
    public void ChangeBackground(int backgroundPreset)
    {
        if (backgroundPreset == 0) return;
        var styles = User.instance?.settings?.styles ?? [];
        if ((uint)backgroundPreset >= (uint)styles.Length)
        {
            Log.Error($"settings data: no style for league {backgroundPreset} ({styles.Length} styles); the scene keeps its look");
            return;
        }
        var style = styles[backgroundPreset];
        var sceneLook = User.instance?.sceneLook;
        sceneLook?.SetFog(style.fogColor, style.fogDensity);
        if (style.skyBox.Length > 0) sceneLook?.SetSky(style.skyBox);

        var stageManager = User.instance?.stageManager;
        if (backgroundPreset == 1)
        {
            stageManager?.water?.SetActive(false);
            Background(stageManager, 0)?.SetActive(true);
        }
        else if (backgroundPreset == 2)
        {
            Background(stageManager, 1)?.SetActive(true);
            if (stageManager?.water is { } water && style.waterMaterial.Length > 0) sceneLook?.SetWaterMaterial(water, style.waterMaterial);
        }
    }

    private static GameObject? Background(StageManager? stageManager, int index) =>
        stageManager is not null && (uint)index < (uint)stageManager.backgrounds.Length ? stageManager.backgrounds[index] : null;
}
