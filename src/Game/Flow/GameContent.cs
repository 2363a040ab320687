using Engine.Core;

namespace Game.Flow;

/// <summary>
/// The program's way into the game: scenes are read from the scene documents under
/// assets/Templates/Scenes, and the loading scene opens first; it switches to "Game" itself.
/// </summary>
public static class GameContent
{
    public const string LoadingScene = "Loading";

    /// <summary>Call once at start, after the profile store, the interface and the SDKs are set up.</summary>
    public static void Start()
    {
        GameLanguage.Apply();
        TemplateSceneSource.Install();
        SceneManager.LoadScene(LoadingScene);
    }
}
