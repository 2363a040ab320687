namespace App;

/// <summary>What the program shows once the engine runs: the one place the first scene is chosen.</summary>
public static class Content
{
    public static void Start() => Game.Flow.GameContent.Start();
}
