using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Combat;
using Game.Flow;

namespace Game.World.Traps;

/// <summary>
/// A hanging weight: once whatever holds it gives way it crushes the enemy it lands on, breaks a
/// glass floor (knocking down everyone on it) or sets off an explosive, until it comes to rest on a floor.
/// </summary>
public class WeightTrap : Trap, IDamageable
{
    private static readonly Vector3 GlassBox = new(3.46f, 4f, 3.46f);

    public Rigidbody? rg;
    public Vector3 radiusShakeEnemy;
    public bool onKill = true;
    public int damage;

    /// <summary>Contacts count until the weight lands on a floor.</summary>
    public bool isActive = true;

    public bool ignoreEnemy;
    public bool addForce;
    public float force;

    public override void GetSettings() => onlyOneUse = true;

    protected override void FixedUpdate()
    {
        if (addForce) rg?.AddForce(new Vector3(0f, -force, 0f), ForceMode.Acceleration);
    }

    // Knives do not stick in the weight.
    public void TakeHit(Transform targetHit, Shell shell) => GameObject.Destroy(shell.GameObject);

    public void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell) => GameObject.Destroy(shellObj);

    public override void TriggerEffect(GameObject target)
    {
        if (!isActive) return;
        radiusShakeEnemy = GlassBox;
        if (target.CompareTag(Interactable.GlassTag)) BreakGlass(target);

        if (EnemyOf(target) is { } enemy)
        {
            if (ignoreEnemy || enemy.IsDead) return;
            Shake();
            enemy.TakeDamage(onKill ? 8f : damage, false, false);
            Play("hit_ball");
        }
        else if (target.GetComponentInParent<ExplosionItem>() is { } explosive)
        {
            explosive.OnExplosionItem(target.Transform.Position);
        }
        else if (target.Layer == GameLayers.Floor)
        {
            isActive = false;
        }
    }

    /// <summary>Everyone standing in the box around the pane is knocked down, then the pane goes.</summary>
    private void BreakGlass(GameObject glass)
    {
        var at = glass.Transform;
        foreach (var head in Physics.OverlapBox(at.Position, radiusShakeEnemy, at.Rotation, GameLayers.EnemyHeadMask))
        {
            EnemyOf(head.GameObject)?.ShakeRagdoll(0f);
        }
        glass.GetComponentInParent<Interactable>()?.BreakObject(true);
        User.instance?.Slowmotion(0.1f, 1f, true, 0f);
        Shake();
    }

    private static void Shake() => User.instance?.UIManager?.userCamera?.Shake(0.15f, 0.1f, 10, 0.05f);
}
