using Engine.Core;

namespace Game.World.Track;

/// <summary>Points that share one template and one load distance.</summary>
public sealed class DynamicObjectGroup
{
    public List<DynamicPoint> dynamicPoints = [];
    public Template? template;

    /// <summary>How near the player comes before a point's object is created; 0 leaves the group to <see cref="DynamicObjectsEditor.Respawn"/>.</summary>
    public float dynamicLoadDistance;
}
