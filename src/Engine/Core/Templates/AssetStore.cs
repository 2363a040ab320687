namespace Engine.Core;

/// <summary>
/// The caches of loaded templates and data assets, by file (so a test pointing
/// <see cref="AssetPaths.Root"/> elsewhere never sees another tree's entries), and the one gate
/// under which anything is loaded. One gate keeps a shared asset to a single instance even when
/// a background scene preparation and the main thread ask for it together; cache hits skip it.
/// </summary>
internal static class AssetStore
{
    private static readonly object gate = new();

    static AssetStore() => SceneManager.UnusedAssetsReleased += Release;

    public static ReleasableCache<Template> Templates { get; } = new();

    public static ReleasableCache<DataAsset> Assets { get; } = new();

    public static Template LoadTemplate(string key)
    {
        if (AssetKeys.Problem(key) is null && Templates.TryGetHeld(AssetKeys.TemplateFile(key), out var cached)) return cached;
        return Run(session => session.TemplateReference(key, null));
    }

    public static DataAsset LoadAsset(Type type, string key)
    {
        if (AssetKeys.Problem(key) is null && Assets.TryGetHeld(AssetKeys.AssetFile(key), out var cached) && type.IsInstanceOfType(cached)) return cached;
        return Run(session => session.Asset(type, key, null));
    }

    /// <summary>Several assets in one session: all load, or none does.</summary>
    public static List<DataAsset> LoadAssets(Type type, IEnumerable<string> keys) =>
        Run(session => keys.Select(key => session.Asset(type, key, null)).ToList());

    /// <summary>A scene's document (not cached: each load reads it again; the templates it uses are cached).</summary>
    public static TemplateModel LoadScene(string key) => Run(session => session.Scene(key));

    /// <summary>Runs one load: everything it reads is checked before anything enters the caches.</summary>
    private static TResult Run<TResult>(Func<LoadSession, TResult> load)
    {
        lock (gate)
        {
            var session = new LoadSession();
            var result = load(session);
            session.Finish();
            session.Commit();
            return result;
        }
    }

    private static void Release()
    {
        lock (gate)
        {
            Templates.Release();
            Assets.Release();
        }
    }
}
