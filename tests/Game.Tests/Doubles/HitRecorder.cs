using Engine.Core;
using Game.Combat;

namespace Game.Tests.Doubles;

/// <summary>A prop that counts the knife hits it receives.</summary>
public sealed class HitRecorder : Component, IDamageable
{
    [NotSerialized] public int hits;

    public void TakeHit(Transform targetHit, Shell shell) => hits++;

    public void TakeHitBuster(Transform targetHit, GameObject shellObj, IShell shell)
    {
    }
}
