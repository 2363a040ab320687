using Engine.Core;

namespace Game.Flow;

/// <summary>
/// The scene-wide look a league's style changes: fog, sky, and the water surface's material.
/// The renderer provides it; without one (headless runs) only the scenery objects switch.
/// Materials are named by their asset keys.
/// </summary>
public interface ISceneLook
{
    void SetFog(Color color, float density);

    void SetSky(string skyMaterial);

    void SetWaterMaterial(GameObject water, string waterMaterial);
}
