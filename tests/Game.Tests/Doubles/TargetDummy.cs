/*
 * Gives tests an enemy without behaviour, whose lists and flags show afterwards what was done to
 * it. TakeHit and TakeDamage both record first and can then end in Die, which marks the dummy dead
 * and takes it out of its checkpoints and the current level. There is no health, so damage kills
 * only as a one-shot, whatever its amount.
 */
using Engine.Core;
using Engine.Physics;
using Game.Combat;
using Game.Flow;

namespace Game.Tests.Doubles;

/// <summary>
/// A stand-in enemy that knives can strike: it records every hit and, when <see cref="diesOnHit"/>,
/// dies as an enemy does (off the level and off every checkpoint it guards).
/// </summary>
public sealed class TargetDummy : Component, IWallPinnable, IDamageable, ICharacter
{
    public EnemyType kind;
    public GameObject? pelvis;
    public bool diesOnHit = true;

    [NotSerialized] public bool dead;
    [NotSerialized] public bool paused;
    [NotSerialized] public bool motionStopped;
    [NotSerialized] public readonly List<GameObject> guarded = [];
    [NotSerialized] public readonly List<(Transform part, Shell shell)> hits = [];
    [NotSerialized] public readonly List<(float damage, bool oneShot, bool isFail)> damage = [];
    [NotSerialized] public readonly List<Rigidbody> segments = [];

    public EnemyType enemyType => kind;

    public bool IsDead => dead;

    public GameObject? PelvisObject => pelvis ?? GameObject;

    public List<GameObject> checkPoints => guarded;

    public bool isStatic { get; set; }

    public float distanceFindPlayer { get; set; }

    public bool isNail { get; set; }

    public IReadOnlyList<Rigidbody> rgSegments => segments;

    public void TakeHit(Transform targetHit, Shell shell)
    {
        hits.Add((targetHit, shell));
        if (diesOnHit) Die();
    }

    public void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell)
    {
    }

    public void TakeDamage(float amount, bool oneShot, bool isFail)
    {
        damage.Add((amount, oneShot, isFail));
        if (oneShot) Die();
    }

    public void StopMotionForNail() => motionStopped = true;

    public void SetPause(bool state) => paused = state;

    private void Die()
    {
        // Later hits are still recorded, but the removals below run once; the flag is set before
        // them, so a call back into Die ends here.
        if (dead) return;
        dead = true;
        var root = GetComponent<Collider>();
        // Checkpoints list enemies by collider, so the entry removed is this object's own; a
        // guarded object without a CheckPoint is skipped.
        foreach (var point in guarded) point.GetComponent<CheckPoint>()?.enemiesList.Remove(root!);
        Level.instance?.RemoveEnemyData(this);
    }
}
