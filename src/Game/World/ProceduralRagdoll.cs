using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Time;

namespace Game.World;

/// <summary>
/// Holds a ragdoll on its feet by pushing chosen parts upwards every physics step. A hit clears
/// <see cref="balance"/>; a self-righting body gets it back once its hip has been calm for
/// <see cref="CalmSecondsToStand"/> seconds.
/// </summary>
public class ProceduralRagdoll : Component
{
    public const float CalmSecondsToStand = 3f;

    /// <summary>A part pushed up by <see cref="force"/> newtons while balancing.</summary>
    public sealed class BodyPart
    {
        public Rigidbody? rg;
        public float force;
    }

    public Transform? ragdoll;
    public Transform? ragdollHip;

    /// <summary>The second entry is also the part the shock pushes.</summary>
    public List<BodyPart> partsForBalance = [];

    public Rigidbody? hip;
    public bool tryToStand;

    /// <summary>Compared with the squared speed of <see cref="hip"/>.</summary>
    public float breakBalanceMagnitude;

    public bool balance = true;
    public bool destoroyed;

    /// <summary>Calm seconds still needed before the pushes return.</summary>
    private float resetBalanceTime;

    protected override void FixedUpdate() => Balance();

    public void Balance()
    {
        if (destoroyed) return;
        if (balance)
        {
            foreach (var part in partsForBalance) part.rg?.AddForce(new Vector3(0f, part.force, 0f));
        }
        if (hip is not null && hip.Velocity.LengthSquared() > breakBalanceMagnitude) resetBalanceTime = CalmSecondsToStand;
        if (tryToStand && resetBalanceTime > 0f)
        {
            resetBalanceTime -= Clock.FixedDeltaTime;
            if (resetBalanceTime <= 0f) balance = true;
        }
    }
}
