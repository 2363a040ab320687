using Engine.Core;

namespace Game.Flow;

/// <summary>The look of a league: fog, sky and water.</summary>
public class StageStyle
{
    public Color fogColor;
    public float fogDensity = 0.004f;
}
