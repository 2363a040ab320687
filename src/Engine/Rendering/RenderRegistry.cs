using Engine.Core;
namespace Engine.Rendering;

/// <summary>
/// What the back end draws: components join while they are enabled (OnEnable/OnDisable), so a
/// frame never walks the scene. Headless the lists fill the same way and nobody draws them.
/// </summary>
internal static class RenderRegistry
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    public static List<Renderer> Renderers => S.Renderers;
    public static List<Camera> Cameras => S.Cameras;
    public static List<Light> Lights => S.Lights;
    public static List<ParticleSystem> ParticleSystems => S.ParticleSystems;
    public static List<TrailRenderer> Trails => S.Trails;

    public static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Removes by swapping the last entry in: order carries no meaning here.</summary>
    public static void Remove<T>(List<T> list, T item)
    {
        int index = list.IndexOf(item);
        if (index < 0) return;
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public readonly List<Renderer> Renderers = [];
        public readonly List<Camera> Cameras = [];
        public readonly List<Light> Lights = [];
        public readonly List<ParticleSystem> ParticleSystems = [];
        public readonly List<TrailRenderer> Trails = [];
    }
}
