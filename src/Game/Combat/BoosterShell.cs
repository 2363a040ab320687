using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Game.Flow;

namespace Game.Combat;

/// <summary>
/// What the shot boosters share: leaving the hand for the hero's spawn point, vanishing 7 s after
/// the launch in real time, counting their first contact on the hit layers, and handing the hit on
/// as a booster hit.
/// </summary>
public abstract class BoosterShell : Component, IShell
{
    private const float SelfDestructSeconds = 7f;

    public Rigidbody? rg;
    [NotSerialized] public bool isCollision;
    [NotSerialized] public Vector3 knifeDirection;

    private Tween deathTween;

    public abstract void LaunchShell(Vector3 positionToWorld);

    public abstract void Hit(GameObject target);

    protected static Fighter? Hero => User.instance?.fighter as Fighter;

    /// <summary>Detaches at the hand, turns along the flight with the blade's roll, and returns the flight direction.</summary>
    protected Vector3 Release(Vector3 positionToWorld)
    {
        Transform.SetParent(null, true);
        if (Hero?.shellSpawnPoint is { } spawn) Transform.Position = spawn.Transform.Position;
        var d = positionToWorld - Transform.Position;
        Transform.Rotation = MathX.LookRotation(d, MathX.Up) * MathX.Euler(0f, 0f, 90f);
        Physics.SyncTransforms();
        knifeDirection = MathX.SafeNormalize(d);
        return knifeDirection;
    }

    protected void EnableAutoDestroy() =>
        deathTween = Tweens.DelayedCall(SelfDestructSeconds, () => GameObject.Destroy(GameObject), unscaled: true).SetTarget(this);

    /// <summary>The hit goes to the first receiver on the struck object or up its ancestors.</summary>
    protected void HandOver(GameObject target) => target.GetComponentInParent<IDamageable>()?.TakeHitBuster(target.Transform, GameObject, this);

    protected static void Spawn(Template? effect, Vector3 position, float lifetime)
    {
        if (effect is null) return;
        GameObject.Destroy(GameObject.Instantiate(effect, position, Quaternion.Identity), lifetime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCollision || User.instance?.settings is not { } tuning) return;
        if (Layers.InMask(collision.GameObject.Layer, tuning.hitMask)) Hit(collision.GameObject);
    }

    protected override void OnDestroy() => deathTween.Kill();
}
