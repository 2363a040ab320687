namespace Game.Combat;

/// <summary>What the hero's hand holds and how a tap uses it.</summary>
public enum WeaponMode
{
    /// <summary>The equipped knife, thrown with the throw animation.</summary>
    default_throw = 0,

    /// <summary>A booster weapon: every tap fires a fresh projectile at once.</summary>
    weapon_shot = 1,

    /// <summary>A booster projectile held in place of the knife and thrown like one.</summary>
    weapon_throw = 2,
}
