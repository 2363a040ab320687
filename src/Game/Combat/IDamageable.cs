using Engine.Core;

namespace Game.Combat;

/// <summary>Anything a projectile reports its hit to; the hit goes to the first one on the touched object or up its ancestors.</summary>
public interface IDamageable
{
    /// <summary>Struck by a knife; <paramref name="targetHit"/> is the part it touched.</summary>
    void TakeHit(Transform targetHit, Shell shell);

    /// <summary>Struck by a booster projectile; the receiver tells the booster by the projectile's kind.</summary>
    void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell);
}
