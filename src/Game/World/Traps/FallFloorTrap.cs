using Engine.Core;
using Engine.Physics;

namespace Game.World.Traps;

/// <summary>Floor panels that drop away; the enemies on them die by the fall.</summary>
public class FallFloorTrap : Trap
{
    public List<Rigidbody> platforms = [];

    public override void ActivateTrap()
    {
        base.ActivateTrap();
        foreach (var platform in platforms)
        {
            platform.IsKinematic = false;
            platform.WakeUp();
        }
    }

    public override void TriggerEffect(GameObject target)
    {
    }
}
