namespace Engine.Rendering;

/// <summary>
/// What the back end draws: components join while they are enabled (OnEnable/OnDisable), so a
/// frame never walks the scene. Headless the lists fill the same way and nobody draws them.
/// </summary>
internal static class RenderRegistry
{
    public static readonly List<Renderer> Renderers = [];
    public static readonly List<Camera> Cameras = [];
    public static readonly List<Light> Lights = [];
    public static readonly List<ParticleSystem> ParticleSystems = [];
    public static readonly List<TrailRenderer> Trails = [];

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
}
