using Engine.Core;
using Game.Combat;

namespace Game.Flow;

/// <summary>What the level and the revive need of an enemy.</summary>
public interface IEnemy
{
    GameObject GameObject { get; }

    Transform Transform { get; }

    EnemyType enemyType { get; }

    bool IsDead { get; }

    /// <summary>The pelvis segment's object: where the enemy is, and what the hero targets.</summary>
    GameObject? PelvisObject { get; }

    /// <summary>The fight checkpoints this enemy guards; the checkpoints add themselves.</summary>
    List<GameObject> checkPoints { get; }

    /// <summary>The behaviour's never-move switch (copied into a replacement when set).</summary>
    bool isStatic { get; set; }

    /// <summary>The behaviour's notice distance (copied into a replacement).</summary>
    float distanceFindPlayer { get; set; }

    void TakeDamage(float damage, bool oneShot, bool isFail);
}
