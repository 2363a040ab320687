using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.World.Traps;

/// <summary>Flame jets that burn for a while; the first enemy caught in a trap's life slows the world and the sound.</summary>
public class FireTrap : Trap
{
    public Transform? trapTrigger;
    public List<ParticleSystem> FX = [];
    public float timeMoveTrigger = 1.5f;
    public float duration = 2f;

    /// <summary>The pitch dip and slow motion have been asked for; once in the trap's life.</summary>
    [NotSerialized] public bool isActive;

    /// <summary>Kept for the designers; nothing reads it.</summary>
    public bool isOnePlay;

    public override void ActivateTrap()
    {
        base.ActivateTrap();
        trapActivator?.PlayTrapClip("fire_start");
        foreach (var flame in FX) flame.Play();
        if (trapTrigger is not null)
        {
            trapTrigger.GameObject.SetActive(true);
            trapTrigger.TweenPositionY(0f, timeMoveTrigger);
        }
        AfterRealTime(duration, () =>
        {
            isReady = true;
            trapActivator?.FadeSoundOut(0.4f, 0.2f);
            foreach (var flame in FX) flame.StopEmitting();
            trapTrigger?.GameObject.SetActive(false);
            trapActivator?.CheckReadyTraps();
        });
    }

    public override void TriggerEffect(GameObject target)
    {
        if (trapActivator is null || EnemyOf(target) is not { } enemy) return;
        if (!isActive)
        {
            trapActivator.UsePitch(0.6f, 0.7f);
            trapActivator.StartSlowmotion(0.1f, 2f, true, 0f);
            isActive = true;
        }
        if (!enemy.IsDead) enemy.TakeDamage(1f, true, false);
    }
}
