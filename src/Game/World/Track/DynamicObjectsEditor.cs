using System.Numerics;
using Engine.Core;
using Game.Flow;

namespace Game.World.Track;

/// <summary>
/// Designer-placed points whose objects are created only when the player comes near: scenery
/// that costs nothing at load. A group with no load distance is created whole by <see cref="Respawn"/>.
/// </summary>
public class DynamicObjectsEditor : Component
{
    public List<DynamicObjectGroup> groups = [];

    protected override void Update()
    {
        if (User.instance is { gameIsRunning: true }) DynamicSpawn();
    }

    /// <summary>Creates the object of every point not yet spawned that the player is nearer than its group's load distance.</summary>
    public void DynamicSpawn()
    {
        if (User.instance?.player is not { } player) return;
        var at = player.Transform.Position;
        foreach (var group in groups)
        {
            if (group.dynamicLoadDistance <= 0f || group.template is null) continue;
            foreach (var point in group.dynamicPoints)
            {
                if (point.done || Vector3.Distance(at, point.point) >= group.dynamicLoadDistance) continue;
                point.done = true;
                Spawn(group.template, point).Transform.LocalEulerAngles = point.rot;
            }
        }
    }

    /// <summary>Creates the object of every point of the groups with no load distance.</summary>
    public void Respawn()
    {
        foreach (var group in groups)
        {
            if (group.dynamicLoadDistance != 0f || group.template is null) continue;
            foreach (var point in group.dynamicPoints) Spawn(group.template, point);
        }
    }

    // At the point with the template's own rotation, kept under this object so it leaves with the stage.
    private GameObject Spawn(Template template, DynamicPoint point)
    {
        var spawned = GameObject.Instantiate(template, point.point);
        spawned.Transform.SetParent(Transform, true);
        return spawned;
    }
}
