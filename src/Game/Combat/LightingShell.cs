/*
 * Launches an electric projectile at the hero's throw speed and, on impact, spawns its effects,
 * passes the struck object to HandOver and destroys itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Combat;

/// <summary>An electric shot: an enemy it strikes is shocked and struck down a second later.</summary>
public class LightingShell : BoosterShell
{
    public GameObject? FX;
    public Template? FXHitBuster;
    public Template? FXOnEnemy;

    public override void LaunchShell(Vector3 positionToWorld)
    {
        Log.Info("launch lighting");
        var direction = Release(positionToWorld);
        // Without a hero the impulse is zero, so this call adds no motion.
        rg?.AddForce(direction * (Hero?.speedShell ?? 0f), ForceMode.Impulse);
        EnableAutoDestroy();
        FX?.SetActive(true);
        if (GetComponent<Collider>() is { } collider) collider.Enabled = true;
    }

    public override void Hit(GameObject target)
    {
        isCollision = true;
        Spawn(FXHitBuster, Transform.Position, 2f);
        // Placed at the struck object's own position, whereas the burst above marks where the shot
        // was.
        Spawn(FXOnEnemy, target.Transform.Position, 1f);
        HandOver(target);
        GameObject.Destroy(GameObject);
    }
}
