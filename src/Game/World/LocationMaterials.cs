using Engine.Rendering;

namespace Game.World;

/// <summary>One material per league, for leagues 0 to 3.</summary>
public class LocationMaterials
{
    public Material? firstLocation;
    public Material? secondLocation;
    public Material? thirdLocation;
    public Material? fourthLocation;

    /// <summary>The league's material; null for a league without one.</summary>
    public Material? ForLeague(int league) => league switch
    {
        0 => firstLocation,
        1 => secondLocation,
        2 => thirdLocation,
        3 => fourthLocation,
        _ => null,
    };
}
