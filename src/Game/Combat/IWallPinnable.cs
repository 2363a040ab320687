using Engine.Physics;
using Game.Flow;

namespace Game.Combat;

/// <summary>An enemy a knife can nail to the wall behind it.</summary>
public interface IWallPinnable : IEnemy
{
    /// <summary>Already nailed: a second knife pins nothing.</summary>
    bool isNail { get; set; }

    /// <summary>The body's segments; pinning frees their axes so the body hangs from the nail.</summary>
    IReadOnlyList<Rigidbody> rgSegments { get; }

    /// <summary>Switches off the limb motion, the balance and the behaviour, so nothing fights the nail.</summary>
    void StopMotionForNail();
}
