using Engine.Time;

namespace Game.Services;

/// <summary>
/// Puts an SDK stand-in into the current run: one that works frame by frame (the test ad network,
/// the local social service) joins the run's frame here, in place of the one it replaces, so
/// nothing joins on its first use.
/// </summary>
internal static class RunServices
{
    public static T Install<T>(T? replaced, T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (ReferenceEquals(replaced, service)) return service;
        if (replaced is FrameSystem old) FrameLoop.RemoveSystem(old);
        if (service is FrameSystem system) FrameLoop.AddSystem(system);
        return service;
    }
}
