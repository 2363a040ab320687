namespace Game.Tests;

/// <summary>
/// Tests that run by themselves, after the parallel ones: the run-end scenario's league row misses
/// its fill when other tests run beside it, a shared state not yet found.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
