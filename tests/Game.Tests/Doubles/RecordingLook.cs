using Engine.Core;
using Game.Flow;

namespace Game.Tests.Doubles;

/// <summary>The scene look as the renderer would receive it, one line per change.</summary>
public sealed class RecordingLook : ISceneLook
{
    public readonly List<string> Calls = [];

    public void SetFog(Color color, float density) => Calls.Add($"fog {color.ToHex()} {density}");

    public void SetSky(string skyMaterial) => Calls.Add("sky " + skyMaterial);

    public void SetWaterMaterial(GameObject water, string waterMaterial) => Calls.Add($"water {water.Name} {waterMaterial}");
}
