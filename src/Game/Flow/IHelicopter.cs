using Engine.Core;

namespace Game.Flow;

/// <summary>What the level needs of the rescue helicopter.</summary>
public interface IHelicopter
{
    /// <summary>Its children are the drop-off points where saved hostages appear.</summary>
    Transform? parentTpPoints { get; }

    /// <summary>Its children are the boarding path: where a hostage walks to, then where it jumps to.</summary>
    Transform? parentHsPoints { get; }

    /// <summary>Flies off with the hostages; the win follows.</summary>
    void OnFly();

    /// <summary>What the hero aims at once no enemy is left.</summary>
    Transform? body { get; }
}
