using Engine.Core;
using Game.World.Traps;

namespace Game.Tests.World.Traps;

/// <summary>A trap that only counts its firings and ends its run when the test says so.</summary>
public sealed class RecordingTrap : Trap
{
    [NotSerialized] public int fired;

    public override void ActivateTrap()
    {
        base.ActivateTrap();
        fired++;
    }

    public override void TriggerEffect(GameObject target)
    {
    }

    public void EndRun() => BecomeReady();

    /// <summary>A one-use kind ends its run without becoming ready.</summary>
    public void EndOneUseRun() => trapActivator?.CheckReadyTraps();
}
