/*
 * Releases a ball and swings its arm when fired, then turns contacts into damage and pushes. A
 * direct hit on a living enemy damages it first and then sweeps for heads near directionForce;
 * contact with something that is no enemy goes straight to the sweep. Nothing here sets isReady
 * back to true, so later presses pass the trap by.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Game.Flow;

namespace Game.World.Traps;

/// <summary>A ball on an arm that swings down once and sweeps the enemies around the bottom of its arc.</summary>
public class PendulumTrap : Trap
{
    private const float SwingTime = 2f;
    private const float SweepRadius = 2f;

    public Rigidbody? ball;
    public Transform? mainBlock;
    public Transform? directionForce;
    public float forceToTarget;
    public bool hideStart = true;

    public override bool HiddenUntilFired => hideStart;

    protected override void Awake()
    {
        if (hideStart) GameObject.SetActive(false);
    }

    public override void GetSettings() => onlyOneUse = true;

    public override void ActivateTrap()
    {
        base.ActivateTrap();
        if (hideStart) GameObject.SetActive(true);
        if (ball is not null) ball.IsKinematic = false;
        if (mainBlock is null) return;
        var angles = mainBlock.LocalEulerAngles;
        // Tied to this trap so that the base OnDestroy kills the swing with it.
        mainBlock.TweenLocalRotation(new Vector3(90f, angles.Y, angles.Z), SwingTime).SetTarget(this);
    }

    public override void TriggerEffect(GameObject target)
    {
        if (trapActivator is null) return;
        var impulse = directionForce is null ? Vector3.Zero : directionForce.Forward * forceToTarget;
        if (EnemyOf(target) is { } struck)
        {
            if (struck.IsDead) return;
            trapActivator.StartShake(0.15f, 0.3f, 10, 0.05f);
            Play("hit_ball");
            struck.TakeDamage(8f, false, false);
            Push(struck, impulse);
        }
        Sweep(impulse);
    }

    /// <summary>Every head around the bottom of the arc, in query order, until the first dead enemy.</summary>
    private void Sweep(Vector3 impulse)
    {
        if (directionForce is null) return;
        foreach (var head in Physics.OverlapSphere(directionForce.Position, SweepRadius, GameLayers.EnemyHeadMask))
        {
            if (EnemyOf(head.GameObject) is not { } enemy) continue;
            // The enemy just struck can turn up here too: if that hit killed it, the sweep stops
            // at it, otherwise it is hit again.
            if (enemy.IsDead) return;
            enemy.TakeDamage(8f, false, false);
            Push(enemy, impulse);
        }
    }
}
