using System.Numerics;

namespace Game.World.Track;

/// <summary>Where one object of a group goes: a world position and Euler angles.</summary>
public sealed class DynamicPoint
{
    public Vector3 point;
    public Vector3 rot;

    /// <summary>Already spawned.</summary>
    public bool done;
}
