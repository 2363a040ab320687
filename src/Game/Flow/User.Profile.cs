using Engine.Core;
using Engine.Storage;

namespace Game.Flow;

public partial class User
{
    [NotSerialized] public int moneys;
    [NotSerialized] public int knife;
    [NotSerialized] public int secondoryMoneys;
    [NotSerialized] public int collectedKeys;

    /// <summary>The level the player is on, from 0: the number of levels won. Screens show it plus 1.</summary>
    [NotSerialized] public int currentStage;

    [NotSerialized] public int currentStageMoneys;
    [NotSerialized] public int currentStageSecondoryMoneys;
    [NotSerialized] public int totalLevelsStarted;
    [NotSerialized] public string nickname = DefaultNickname;
    [NotSerialized] public string buster = "";

    public const string DefaultNickname = "Player";
    public const int DefaultMoneys = 50;

    /// <summary>Reads the profile; a key that is absent gives its default.</summary>
    public void LoadData()
    {
        onApplicationLoaded.Invoke();
        knife = Prefs.GetInt("knife", 0);
        buster = Prefs.GetString("buster", "");
        moneys = Prefs.GetInt("moneys", DefaultMoneys);
        secondoryMoneys = Prefs.GetInt("secondoryMoneys", 0);
        collectedKeys = Prefs.GetInt("Keys", 0);
        currentStage = Prefs.GetInt("Stage", 0);
        // The store is outside the game's hands: a name written by another build or edited by hand is cleaned like a typed one.
        nickname = PlayerName.Clean(Prefs.GetString("nickname", DefaultNickname));
        StageManager.savedLastLevelPassed = Prefs.GetInt("lastLevelNumber", -1);
        totalLevelsStarted = Prefs.GetInt("TotalLevelsStarted", 0);
    }

    /// <summary>Writes the profile and flushes it to storage.</summary>
    public void SaveData()
    {
        onApplicationSaved.Invoke();
        Prefs.SetInt("knife", knife);
        Prefs.SetString("buster", buster);
        Prefs.SetInt("moneys", moneys);
        Prefs.SetInt("secondoryMoneys", secondoryMoneys);
        Prefs.SetInt("Keys", collectedKeys);
        Prefs.SetInt("Stage", currentStage);
        Prefs.SetString("nickname", nickname);
        Prefs.SetInt("lastLevelNumber", StageManager.savedLastLevelPassed);
        Prefs.SetInt("TotalLevelsStarted", totalLevelsStarted);
        Prefs.Flush();
    }

    /// <summary>
    /// Writes "previous_time", read by the offline earnings. It follows the save that flushed, so
    /// it flushes itself: a quit must not lose it.
    /// </summary>
    public static void SaveTimestamp()
    {
        Prefs.SetString("previous_time", Utilities.FormatTimestamp(Utilities.GetTimestamp()));
        Prefs.Flush();
    }
}
