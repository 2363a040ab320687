using Engine.Core;

namespace App;

/// <summary>
/// What the program shows once the engine runs. Until the game's scenes exist it is the lit test
/// scene; the test interface registers its overlay painter here beside it.
/// </summary>
public static class Content
{
    public static void Start()
    {
        SceneManager.Reset("Test");
        TestScene.Build();
    }
}
