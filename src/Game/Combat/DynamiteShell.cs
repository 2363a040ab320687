using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Flow;
using Game.Presentation;
using Game.World;

namespace Game.Combat;

/// <summary>Thrown like a knife, it blows up where it first strikes and shatters the glass around.</summary>
public class DynamiteShell : Shell
{
    private const float BlastLife = 4f;
    private const float GlassRadius = 3f;

    public Template? HitFX;

    private readonly string audioKey = "explosion";

    public override void Hit(GameObject target)
    {
        isCollision = true;
        if (HitFX is not null) GameObject.Destroy(GameObject.Instantiate(HitFX, Transform.Position, Quaternion.Identity), BlastLife);
        AudioHandler.instance?.PlayClip(audioKey, 0.3f, 1f);
        // The struck limb may still be nailed to a wall behind it, in the steps before the blast removes this projectile.
        if (DetectedHitWall() && target.GetComponentInParent<IWallPinnable>() is { } struck)
        {
            enemy = struck;
            hitPart = target.GetComponent<Rigidbody>();
            checkWall = true;
        }
        target.GetComponentInParent<IDamageable>()?.TakeHitBuster(target.Transform, GameObject, this);
        BreakGlass();
        GameObject.Destroy(GameObject);
    }

    /// <summary>Every pane near the blast breaks, whatever the dynamite struck.</summary>
    private void BreakGlass()
    {
        foreach (var pane in Physics.OverlapSphere(Transform.Position, GlassRadius, GameLayers.BreakableMask))
        {
            if (pane.GameObject.CompareTag(Interactable.GlassTag)) pane.GameObject.GetComponentInParent<Interactable>()?.BreakObject(true);
        }
    }
}
