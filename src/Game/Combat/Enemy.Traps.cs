using Engine.Physics;
using Game.World.Traps;

namespace Game.Combat;

/// <summary>What the traps reach of an enemy: its pelvis for their pushes and its condition's fan flags.</summary>
public partial class Enemy : ITrapVictim
{
    Rigidbody? ITrapVictim.pelvis => pelvis;

    bool ITrapVictim.isFly
    {
        get => condition?.isFly ?? false;
        set
        {
            if (condition is not null) condition.isFly = value;
        }
    }

    bool ITrapVictim.isStartFly
    {
        get => condition?.isStartFly ?? false;
        set
        {
            if (condition is not null) condition.isStartFly = value;
        }
    }
}
