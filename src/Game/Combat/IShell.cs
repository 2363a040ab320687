using System.Numerics;
using Engine.Core;

namespace Game.Combat;

/// <summary>Every projectile the hero's hand can hold.</summary>
public interface IShell
{
    /// <summary>Leaves the hand and flies from the hero's spawn point towards <paramref name="positionToWorld"/>.</summary>
    void LaunchShell(Vector3 positionToWorld);

    void Hit(GameObject target);
}
