using Engine.Core;
using Game.Combat;

namespace Game.Flow;

/// <summary>What the level and the revive need of a hostage.</summary>
public interface IHostage
{
    GameObject GameObject { get; }

    Transform Transform { get; }

    TypeHostage typeHostage { get; }

    /// <summary>Enemy check radius; a replacement takes the old hostage's.</summary>
    float radius { get; set; }

    /// <summary>The level is finished: the hostage stops reacting and heads for the helicopter.</summary>
    void OnFinish();

    /// <summary>Fires the hostage's "Jump" animation as it boards.</summary>
    void PlayJump();

    void Revive();
}
