namespace Game.Flow;

/// <summary>What ended a run, as the fail screen names it.</summary>
public enum FailCause
{
    HeroFell,
    HostageKilled,
}
