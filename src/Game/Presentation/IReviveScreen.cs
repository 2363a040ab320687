using Engine.Core;

namespace Game.Presentation;

/// <summary>The revive offer the hub opens when the hero or a hostage dies.</summary>
public interface IReviveScreen
{
    /// <summary>Runs when the run ends without a revive.</summary>
    CallbackList onReviveFailed { get; }

    void ShowReviveScreen();

    /// <summary>Whether a revive can be offered now (an advertisement is ready and none was used this run).</summary>
    bool isReviveReady();
}
