using Engine.Core;

namespace App;

/// <summary>
/// What the program shows once the engine runs: the one place the first scene is chosen. Until
/// the game takes over (<c>Game.Flow.GameContent.Start()</c> in place of these lines) it is the
/// lit test scene with the test interface over it.
/// </summary>
public static class Content
{
    public static void Start()
    {
        SceneManager.Reset("Test");
        TestScene.Build();
        TestInterface.Build();
    }
}
