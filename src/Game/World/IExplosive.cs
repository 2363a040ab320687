using System.Numerics;

namespace Game.World;

/// <summary>An explosive prop, set off at a point.</summary>
public interface IExplosive
{
    void OnExplosionItem(Vector3 position);
}
