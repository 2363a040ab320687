/*
 * Offers level and revive tests an enemy held entirely in fields: settings chosen up front and
 * records read afterwards. A one-shot only sets the dead flag; it does not take the enemy off the
 * level or off the checkpoints in guarded.
 */
using Engine.Core;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Doubles;

/// <summary>An enemy reduced to what the level and the revive touch; it records its damage and pauses.</summary>
public sealed class TestEnemy : Component, IEnemy, ICharacter
{
    public EnemyType kind;
    public GameObject? pelvis;
    public bool staticBehaviour;
    public float notice = 15f;

    [NotSerialized] public bool dead;
    [NotSerialized] public bool paused;
    [NotSerialized] public readonly List<GameObject> guarded = [];
    [NotSerialized] public readonly List<(float damage, bool oneShot, bool isFail)> damage = [];

    public EnemyType enemyType => kind;

    public bool IsDead => dead;

    public GameObject? PelvisObject => pelvis ?? GameObject;

    public List<GameObject> checkPoints => guarded;

    public bool isStatic
    {
        get => staticBehaviour;
        set => staticBehaviour = value;
    }

    public float distanceFindPlayer
    {
        get => notice;
        set => notice = value;
    }

    public void TakeDamage(float amount, bool oneShot, bool isFail)
    {
        damage.Add((amount, oneShot, isFail));
        // Smaller damage is listed but never adds up to a death, whatever the amounts.
        if (oneShot) dead = true;
    }

    public void SetPause(bool state) => paused = state;
}
