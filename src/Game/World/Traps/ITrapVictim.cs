using Engine.Physics;
using Game.Flow;

namespace Game.World.Traps;

/// <summary>What the traps do to an enemy: damage it, push its pelvis, mark it as blown into the air, shake it.</summary>
public interface ITrapVictim : IEnemy
{
    /// <summary>The pelvis segment: the traps' pushes go there.</summary>
    Rigidbody? pelvis { get; }

    /// <summary>Thrown into the air by a fan: the enemy's ground check kills it on landing.</summary>
    bool isFly { get; set; }

    /// <summary>The floor fan has started lifting it.</summary>
    bool isStartFly { get; set; }

    /// <summary>Damage, then every segment thrown about.</summary>
    void ShakeRagdoll(float damage);
}
