namespace App;

/// <summary>What the program shows once the engine runs: the one place the first scene is chosen.</summary>
public static class Content
{
    public static void Start()
    {
        // .NET reads the system's language (LANG on Linux, the user's display language elsewhere); "iv" when none is set.
        Game.Flow.GameLanguage.SystemLanguage = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        Game.Flow.GameContent.Start();
    }
}
