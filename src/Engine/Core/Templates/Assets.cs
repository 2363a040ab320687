namespace Engine.Core;

/// <summary>
/// Data assets by key: "Data/Settings" is assets/Data/Settings.json, read into a
/// <see cref="DataAsset"/> type by the same rules as template members. Each key loads once and the
/// instance is shared; <see cref="SceneManager.ReleaseUnusedAssets"/> drops the ones nothing holds.
/// </summary>
public static class Assets
{
    /// <summary>The asset stored under <paramref name="key"/>.</summary>
    /// <exception cref="TemplateException">The asset, or anything it names, is missing or malformed, or was loaded as another type.</exception>
    public static T Load<T>(string key) where T : DataAsset => (T)AssetStore.LoadAsset(typeof(T), key);

    /// <summary>Every asset directly in the folder <paramref name="folderKey"/> ("Data/Boosters"), sorted by file name; all load or none does.</summary>
    public static IReadOnlyList<T> LoadAll<T>(string folderKey) where T : DataAsset
    {
        var problem = AssetKeys.Problem(folderKey);
        if (problem is not null) throw new TemplateException(folderKey ?? "", "", $"\"{folderKey}\" is not a valid key: {problem}");
        var folder = AssetKeys.AssetFolder(folderKey);
        if (!Directory.Exists(folder)) throw new TemplateException(folderKey, "", $"no such asset folder ({folderKey}/ does not exist)");
        var names = Directory.GetFiles(folder, "*" + AssetKeys.Extension)
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)
            .Select(name => folderKey + "/" + name);
        return AssetStore.LoadAssets(typeof(T), names).ConvertAll(a => (T)a);
    }

    /// <summary>Whether an asset file exists under this key (its contents are not checked).</summary>
    public static bool Exists(string key) => AssetKeys.Problem(key) is null && File.Exists(AssetKeys.AssetFile(key));
}
