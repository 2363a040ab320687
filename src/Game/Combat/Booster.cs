using Engine.Core;

namespace Game.Combat;

/// <summary>A special projectile the hero can use instead of the knife; its asset name is what the profile stores.</summary>
public class Booster : DataAsset
{
    public WeaponMode weaponMode;

    /// <summary>The weapon held in the hand in shot mode; empty otherwise.</summary>
    public Template? weaponTemplate;

    public Template? shellTemplate;
}
