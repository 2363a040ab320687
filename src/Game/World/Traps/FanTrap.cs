/*
 * Activation starts the spinning blades, the swinging housing and the sliding trigger object, then
 * schedules Stop after duration in real time. TriggerEffect marks an enemy as flying, pushes it,
 * and deals it 8 damage once delayDeadEnemy has passed. Stop ends the particles and the endless
 * tweens, switches the trigger object off and calls BecomeReady.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.World.Traps;

/// <summary>A swinging fan that blows enemies off their feet and kills them a moment later.</summary>
public class FanTrap : Trap
{
    public Transform? bodyPropeller;
    public Transform? propeller;
    public Transform? triggerTrap;
    public Transform? directionForce;
    public ParticleSystem? FX;
    public float duration = 1.5f;
    public float timeRotate360 = 0.5f;
    public float angleRotateOffset = 25f;
    public float angleRotateSpeed = 0.5f;
    public float forceToTarget = 80f;
    public float forceUp;
    public float delayDeadEnemy;
    public float timeTriggerCollMove = 3f;

    public override void ActivateTrap()
    {
        base.ActivateTrap();
        Play("fan_start");
        trapActivator?.StartSlowmotion(0.1f, 1f, true, 0f);
        FX?.Play();
        if (propeller is not null)
        {
            var blades = propeller.LocalEulerAngles;
            propeller.TweenLocalRotation(new Vector3(blades.X, blades.Y, 360f), timeRotate360, RotateMode.Beyond360)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
        if (triggerTrap is not null)
        {
            triggerTrap.GameObject.SetActive(true);
            triggerTrap.TweenLocalPositionX(0f, timeTriggerCollMove);
        }
        if (bodyPropeller is not null)
        {
            var housing = bodyPropeller.LocalEulerAngles;
            // Unscaled time keeps the swing at full speed during the slow motion. With the
            // defaults, Y turns 25 degrees down in half a second and back in the next.
            bodyPropeller.TweenLocalRotation(new Vector3(housing.X, housing.Y - angleRotateOffset, housing.Z), angleRotateSpeed)
                .SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled).SetLoops(-1, LoopType.Yoyo);
        }
        AfterRealTime(duration, Stop);
    }

    public override void TriggerEffect(GameObject target)
    {
        // Non-enemies and enemies already flying are skipped; setting the flag at once keeps a
        // repeated trigger from pushing or scheduling damage twice.
        if (EnemyOf(target) is not { isFly: false } enemy) return;
        enemy.isFly = true;
        enemy.TakeDamage(0f, false, false);
        Log.Info("isFly");
        AfterRealTime(delayDeadEnemy, () =>
        {
            if (!Gone(enemy)) enemy.TakeDamage(8f, false, false);
        });
        var blow = directionForce is null ? Vector3.Zero : directionForce.Forward * forceToTarget;
        Push(enemy, blow + new Vector3(0f, forceUp, 0f));
    }

    private void Stop()
    {
        FX?.StopEmitting();
        // Both rotations loop without end, so they turn until killed here.
        bodyPropeller?.KillTweens();
        propeller?.KillTweens();
        triggerTrap?.GameObject.SetActive(false);
        BecomeReady();
    }
}
