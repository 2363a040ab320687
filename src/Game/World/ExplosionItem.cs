/*
 * Turns a hit into one blast at the prop's position. Both hit handlers meet in Detonate, which
 * runs the blast, asks for slow motion, vibrates and removes the projectile. OnExplosionItem
 * sweeps the radius twice, first for enemies and then for glass, and ends by destroying the prop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Devices;
using Engine.Physics;
using Game.Combat;
using Game.Flow;
using Game.Presentation;

namespace Game.World;

/// <summary>
/// An explosive prop: the first knife, booster or weight that touches it blows it up, killing every
/// enemy in its radius and shattering the glass there. It never sets off another explosive.
/// </summary>
public class ExplosionItem : Component, IDamageable
{
    private const float EffectLife = 5f;

    public Template? explosionEff;
    public float explosionRadius;
    public float explosionForce;

    public void TakeHit(Transform targetHit, Shell shell) => Detonate(shell.GameObject);

    public void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell) => Detonate(shellObj);

    private void Detonate(GameObject projectile)
    {
        OnExplosionItem(Transform.Position);
        User.instance?.Slowmotion(0.3f, 0.7f, true, 0f);
        Haptics.Medium();
        GameObject.Destroy(projectile);
    }

    public void OnExplosionItem(Vector3 position)
    {
        float r = explosionRadius;
        foreach (var collider in Physics.OverlapSphere(position, r, GameLayers.MainEnemyMask))
        {
            // Searches the collider's object and those below it, not its parents, so a limb
            // collider beneath the enemy's own object is skipped.
            var enemy = collider.GameObject.GetComponent<Enemy>() ?? collider.GameObject.GetComponentInChildren<Enemy>();
            if (enemy is null) continue;
            foreach (var body in enemy.GetComponentsInChildren<Rigidbody>()) Push(body, position);
            enemy.TakeDamage(8f, true, false);
        }

        bool first = true;
        foreach (var collider in Physics.OverlapSphere(position, r, GameLayers.BreakableMask))
        {
            if (!collider.GameObject.CompareTag(Interactable.GlassTag)) continue;
            // BreakObject deactivates a pane it shatters, so a second collider of that pane is
            // passed over here.
            if (collider.GameObject.GetComponentInParent<Interactable>() is not { } pane || !pane.GameObject.ActiveSelf) continue;
            pane.BreakObject(first);
            first = false;
            // Must follow BreakObject, which makes the fragments non-kinematic; this push adds to
            // the impulse they got there.
            foreach (var part in pane.destroyedBoxPart) Push(part, position);
        }

        AudioHandler.instance?.PlayClip("explosion");
        User.instance?.UIManager?.userCamera?.Shake(0.4f, 0.4f, 10, 0f);
        if (explosionEff is not null) GameObject.Destroy(GameObject.Instantiate(explosionEff, Transform.Position, Quaternion.Identity), EffectLife);
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// A velocity change ignores mass, so light shards and heavy bodies gain speed alike.
    /// </summary>
    private void Push(Rigidbody body, Vector3 centre) =>
        body.AddExplosionForce(explosionForce, centre, explosionRadius, 1f, ForceMode.VelocityChange);
}
