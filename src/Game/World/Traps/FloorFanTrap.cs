/*
 * Spins a propeller from start-up and, when fired, speeds it up and raises a contact volume above
 * it. TriggerEffect then launches enemies that touch the volume, skipping those already marked as
 * started, and marks them as flying after a delay. Two timers run side by side after firing: the
 * volume's climb, which ends by hiding and resetting it, and the real-time duration, which returns
 * the fan to idle and reports the trap ready.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.World.Traps;

/// <summary>A fan in the floor that idles, then launches the enemies above it; they die where they land.</summary>
public class FloorFanTrap : Trap
{
    private const float IdleSlowdown = 1.5f;
    private const float LiftHeight = 6f;

    public Transform? propeller;
    public Transform? triggerTrap;
    public Transform? directionForce;
    public ParticleSystem? FX;
    public float duration = 1.5f;
    public float timeRotate360 = 0.5f;
    public float forceToTarget = 80f;
    public float forceUpMin;
    public float forceUpMax;
    public float delayIsFly = 0.5f;

    /// <summary>Kept for the designers; the slow motion always waits 0.2 s.</summary>
    public float delayStartSlowmotion;

    public float timeTriggerCollMove = 3f;

    private readonly Random random = EngineRandom.Create("FloorFanTrap");

    /// <summary>
    /// Idling takes 1.5 times the fired period: 0.75 s a turn at the default 0.5 s.
    /// </summary>
    protected override void Start() => Spin(IdleSlowdown * timeRotate360);

    public override void ActivateTrap()
    {
        base.ActivateTrap();
        // The spin loops forever, so the old one must be killed before another starts on the same
        // transform.
        propeller?.KillTweens();
        Spin(timeRotate360);
        Play("fan_start");
        trapActivator?.StartSlowmotion(0.1f, 2.5f, true, 0.2f);
        FX?.Play();
        if (triggerTrap is not null)
        {
            var volume = triggerTrap;
            volume.GameObject.SetActive(true);
            volume.TweenLocalPositionY(LiftHeight, timeTriggerCollMove).OnComplete(() =>
            {
                // Hidden before it drops back to height 0, so the reset itself sweeps no enemy.
                volume.GameObject.SetActive(false);
                var at = volume.LocalPosition;
                volume.LocalPosition = new Vector3(at.X, 0f, at.Z);
            });
        }
        AfterRealTime(duration, () =>
        {
            propeller?.KillTweens();
            Spin(IdleSlowdown * timeRotate360);
            BecomeReady();
        });
    }

    /// <summary>The floor fan only lifts; the enemy's own ground check kills it once it is marked as flying.</summary>
    public override void TriggerEffect(GameObject target)
    {
        if (EnemyOf(target) is not { isStartFly: false } enemy) return;
        enemy.isStartFly = true;
        enemy.TakeDamage(0f, false, false);
        AfterRealTime(delayIsFly, () =>
        {
            if (!Gone(enemy)) enemy.isFly = true;
        });
        var lift = directionForce is null ? Vector3.Zero : directionForce.Up * forceToTarget;
        // NextDouble stays below 1: with limits 10 and 30, a draw of 0.25 adds 15.
        float extra = forceUpMin + (float)random.NextDouble() * (forceUpMax - forceUpMin);
        Push(enemy, lift + new Vector3(0f, extra, 0f));
    }

    private void Spin(float period)
    {
        if (propeller is null) return;
        var angles = propeller.LocalEulerAngles;
        propeller.TweenLocalRotation(new Vector3(angles.X, 360f, angles.Z), period, RotateMode.Beyond360)
            .SetEase(Ease.Linear).SetUpdate(UpdateMode.Unscaled).SetLoops(-1, LoopType.Incremental);
    }
}
