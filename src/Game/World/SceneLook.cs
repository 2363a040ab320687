using Engine.Core;
using Engine.Rendering;
using Game.Flow;

namespace Game.World;

/// <summary>
/// The game scene's fog, sky, ambient light and water as the renderer draws them: the hub holds
/// it and hands it the league styles (the first when the scene opens, the level's once the stage is set up).
/// </summary>
public class SceneLook : Component, ISceneLook
{
    public Color ambientColor = RenderSettings.DefaultAmbientColor;

    protected override void Awake() => RenderSettings.AmbientColor = ambientColor;

    // The loading scene that follows a restart draws without the game's fog and sky; a live hub
    // dressing the scene through another look keeps its own.
    protected override void OnDestroy()
    {
        if (User.instance is { } hub && !ReferenceEquals(hub.sceneLook, this)) return;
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
