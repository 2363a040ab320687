namespace Engine.Core;

/// <summary>
/// Scenes built from templates: the scene "Game" is the document "Scenes/Game" under
/// assets/Templates, <c>{ "objects": [ ...root objects, as in a template... ] }</c>, whose
/// references may cross between its root objects. Preparing reads and checks the document (and
/// every template and asset it names) on the loading thread without touching live objects;
/// building creates every root inactive and then activates them in order.
/// </summary>
public sealed class TemplateSceneSource : ISceneSource
{
    /// <summary>The folder under assets/Templates that holds scene documents.</summary>
    public const string Folder = "Scenes";

    /// <summary>Reads the layer table now, on the main thread, since preparing on a worker may look layers up by name.</summary>
    public TemplateSceneSource() => Layers.LayerToName(0);

    /// <summary>Makes scene loads read scene documents: the program calls this at start.</summary>
    public static void Install() => SceneManager.Source = new TemplateSceneSource();

    public object Prepare(string sceneName) => AssetStore.LoadScene(Folder + "/" + sceneName);

    public void Build(Scene scene, object prepared)
    {
        if (prepared is not TemplateModel { IsScene: true } model)
            throw new ArgumentException("Not a scene prepared by TemplateSceneSource.", nameof(prepared));
        TemplateBuilder.BuildScene(model, scene);
    }
}
