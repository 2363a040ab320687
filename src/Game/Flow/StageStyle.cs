using Engine.Core;

namespace Game.Flow;

/// <summary>The look of a league: fog, sky and water (materials by asset key; an empty key keeps what the scene has).</summary>
public class StageStyle
{
    public Color fogColor;
    public float fogDensity = 0.004f;
    public string skyBox = "";
    public string waterMaterial = "";
}
