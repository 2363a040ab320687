using Engine.Core;

namespace Game.Flow;

/// <summary>What the run flow and the level need of the hero: its name, where it stands, and what it aims at.</summary>
public interface IHero
{
    Transform Transform { get; }

    /// <summary>The name shown for the hero; the run start writes the profile's nickname here.</summary>
    string nickname { get; set; }

    /// <summary>The pelvis object of the enemy the hero aims at, or null.</summary>
    GameObject? target { get; set; }

    /// <summary>The run comes back after a revive: whatever the hero's death had stopped works again.</summary>
    void Revive();
}
