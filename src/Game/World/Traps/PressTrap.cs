using Engine.Core;
using Engine.Tweens;

namespace Game.World.Traps;

/// <summary>A block that slams out sideways and slides back; once it has run, it kills whatever walks into it.</summary>
public class PressTrap : Trap
{
    public Transform? press;
    public Transform? direction;
    public float force;
    public float timeMoveForward = 0.25f;
    public float timeMoveBack = 1f;
    public float offset = -4.5f;
    public Ease ease = Ease.OutBack;

    /// <summary>This trap's slow motion has been asked for; it is asked for once in the trap's life.</summary>
    [NotSerialized] public bool isActive;

    public override void ActivateTrap()
    {
        base.ActivateTrap();
        if (press is null)
        {
            BecomeReady();
            return;
        }
        var block = press;
        // The slam steps with the physics so the block pushes the bodies it meets.
        block.TweenLocalPositionX(offset, timeMoveForward).SetEase(ease).SetUpdate(UpdateMode.PhysicsStep)
            .OnComplete(() => block.TweenLocalPositionX(0f, timeMoveBack).SetEase(Ease.Linear).OnComplete(BecomeReady));
    }

    public override void TriggerEffect(GameObject target)
    {
        if (trapActivator is null || EnemyOf(target) is not { } enemy) return;
        if (!isActive)
        {
            trapActivator.StartSlowmotion(0.1f, 1f, true, 0f);
            isActive = true;
        }
        if (enemy.IsDead) return;
        Play("hit_ball");
        enemy.TakeDamage(1f, true, false);
        if (direction is not null) Push(enemy, direction.Forward * force);
    }

    protected override void OnDisable() => press?.KillTweens();
}
