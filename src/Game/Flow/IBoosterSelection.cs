namespace Game.Flow;

/// <summary>The booster selection, set up by the hub before the profile loads so its load callback runs in that load.</summary>
public interface IBoosterSelection
{
    void Initialize();
}
