/*
 * Waits delayStart in real time after firing, then raises the spikes, holds them for delayUp and
 * lowers them to the height recorded at start-up. Contacts are handled separately, by damaging and
 * pushing living enemies. Both paths through Rise end in Lowered, which has the button check
 * whether it may come back up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Game.World.Traps;

/// <summary>Spikes that shoot up out of the floor and sink back.</summary>
public class SpikeTrap : Trap
{
    public GameObject? spike;
    public float timeUp = 0.3f;
    public float delayUp;
    public Ease curveUp = Ease.Linear;
    public Vector3 forceToTarget;
    public float upPos;
    [NotSerialized] public Vector3 downPos;

    public override void GetSettings()
    {
        if (spike is not null) downPos = spike.Transform.LocalPosition;
    }

    public override void ActivateTrap()
    {
        base.ActivateTrap();
        AfterRealTime(delayStart, Rise);
    }

    public override void TriggerEffect(GameObject target)
    {
        if (EnemyOf(target) is not { IsDead: false } enemy) return;
        enemy.TakeDamage(8f, false, false);
        Push(enemy, forceToTarget);
    }

    /// <summary>The rise and the slower descent, both on real time.</summary>
    private void Rise()
    {
        trapActivator?.StartShake(0.15f, 0.3f, 10, 0.05f);
        Play("spike_end");
        if (spike is null)
        {
            Lowered();
            return;
        }
        var spikes = spike.Transform;
        // With the default times the spikes take 0.3 s up and 0.6 s down, 0.9 s in all.
        spikes.TweenLocalPositionY(upPos, timeUp).SetEase(curveUp).SetUpdate(UpdateMode.Unscaled).SetTarget(this)
            .OnComplete(() => spikes.TweenLocalPositionY(downPos.Y, 2f * timeUp).SetDelay(delayUp).SetEase(curveUp)
                .SetUpdate(UpdateMode.Unscaled).SetTarget(this).OnComplete(Lowered));
    }

    private void Lowered()
    {
        // A one-use trap stays unready, so ActivateTraps skips it from then on.
        if (!onlyOneUse) isReady = true;
        trapActivator?.CheckReadyTraps();
    }
}
