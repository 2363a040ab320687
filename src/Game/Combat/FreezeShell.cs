/*
 * Launches an ice projectile with a constant impulse and, on impact, detaches its particle effects
 * so they outlive it, passes the struck object to HandOver and destroys itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.Combat;

/// <summary>A fast ice shot at a fixed speed: an enemy it strikes freezes and shatters.</summary>
public class FreezeShell : BoosterShell
{
    /// <summary>The shot's speed whatever the hero's throw speed.</summary>
    public const float Impulse = 30f;

    public ParticleSystem? FX;
    public TrailRenderer? trail;
    public ParticleSystem? FXHit;

    public override void LaunchShell(Vector3 positionToWorld)
    {
        Log.Info("launch freeze");
        var direction = Release(positionToWorld);
        // An impulse is divided by the body's mass, so 30 yields 30 units per second only for a
        // mass of 1.
        rg?.AddForce(direction * Impulse, ForceMode.Impulse);
        EnableAutoDestroy();
        FX?.Play();
        Log.Info("YES");
    }

    public override void Hit(GameObject target)
    {
        isCollision = true;
        Log.Info("freeze hit");
        if (FX is not null)
        {
            // Unparented first, since destroying the shot below would take its children along; the
            // particles already in the air get 3.5 s to fade.
            FX.Transform.SetParent(null, true);
            FX.StopEmitting();
            GameObject.Destroy(FX.GameObject, 3.5f);
        }
        if (trail is not null)
        {
            var ribbon = trail;
            Tweens.To(() => ribbon.Time, v => ribbon.Time = v, 0.2f, 0.3f).SetTarget(ribbon);
        }
        if (FXHit is not null)
        {
            FXHit.Transform.SetParent(null, true);
            FXHit.Play();
            GameObject.Destroy(FXHit.GameObject, 3f);
        }
        HandOver(target);
        GameObject.Destroy(GameObject);
    }
}
