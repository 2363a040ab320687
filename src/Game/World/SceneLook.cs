using Engine.Core;
using Engine.Rendering;
using Game.Flow;

namespace Game.World;

/// <summary>
/// The game scene's fog, sky, ambient light and water as the renderer draws them. It dresses the
/// scene in the first league's style when created and then takes the league styles the level
/// applies; it and the water must come before the hub in the scene, since the level applies its style while the hub sets up.
/// </summary>
public class SceneLook : Component, ISceneLook
{
    public Settings? settings;
    public Color ambientColor = RenderSettings.DefaultAmbientColor;

    protected override void Awake()
    {
        Level.sceneLook = this;
        RenderSettings.AmbientColor = ambientColor;
        if (settings is { styles: [var first, ..] })
        {
            SetFog(first.fogColor, first.fogDensity);
            SetSky(first.skyBox);
        }
    }

    // The loading scene that follows a restart draws without the game's fog and sky.
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Level.sceneLook, this)) return;
        Level.sceneLook = null;
        RenderSettings.Reset();
    }

    public void SetFog(Color color, float density)
    {
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = color;
        RenderSettings.FogDensity = density;
    }

    public void SetSky(string skyMaterial)
    {
        if (SceneMaterials.Get(skyMaterial, "the sky") is not { } sky) return;
        if (sky.Shader != ShaderKind.Sky)
        {
            Log.Error($"material data: the sky \"{skyMaterial}\" is drawn by the {sky.Shader} shader, not the sky shader; the sky stays as it was");
            return;
        }
        RenderSettings.Sky = sky;
    }

    public void SetWaterMaterial(GameObject water, string waterMaterial)
    {
        if (water.GetComponent<MeshRenderer>() is not { } renderer)
        {
            Log.Error($"scene data: the water '{water.Name}' has no mesh renderer to take \"{waterMaterial}\"");
            return;
        }
        if (SceneMaterials.Get(waterMaterial, $"the water '{water.Name}'") is { } material) renderer.Material = material;
    }
}
