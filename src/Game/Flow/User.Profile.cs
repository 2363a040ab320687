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

    /// <summary>The highest level index a profile may hold: far beyond any player, well short of the sums that would overflow.</summary>
    public const int MaxStoredStage = 1_000_000;

    /// <summary>
    /// Reads the profile; a key that is absent gives its default. The store is outside the game's
    /// hands (another build, a hand edit): a value no play can produce, and that would crash or
    /// corrupt the run (a negative level or balance), is brought into range and logged.
    /// </summary>
    public void LoadData()
    {
        onApplicationLoaded.Invoke();
        knife = InRange("knife", Prefs.GetInt("knife", 0), 0, int.MaxValue);
        buster = Prefs.GetString("buster", "");
        moneys = InRange("moneys", Prefs.GetInt("moneys", DefaultMoneys), 0, int.MaxValue);
        secondoryMoneys = InRange("secondoryMoneys", Prefs.GetInt("secondoryMoneys", 0), 0, int.MaxValue);
        collectedKeys = InRange("Keys", Prefs.GetInt("Keys", 0), 0, int.MaxValue);
        currentStage = InRange("Stage", Prefs.GetInt("Stage", 0), 0, MaxStoredStage);
        // A name written by another build or edited by hand is cleaned like a typed one.
        nickname = PlayerName.Clean(Prefs.GetString("nickname", DefaultNickname));
        StageManager.savedLastLevelPassed = InRange("lastLevelNumber", Prefs.GetInt("lastLevelNumber", -1), -1, int.MaxValue);
        totalLevelsStarted = InRange("TotalLevelsStarted", Prefs.GetInt("TotalLevelsStarted", 0), 0, int.MaxValue);
        LoadUpgrades();
        LoadRank();
    }

    private static int InRange(string key, int stored, int min, int max)
    {
        int used = Math.Clamp(stored, min, max);
        if (used != stored) Log.Warning($"profile: the stored \"{key}\" {stored} is out of range; {used} is used");
        return used;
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
        SaveUpgrades();
        SaveRank();
        // The time of the last save is where the offline earnings count from: every save stamps
        // it, so a scene reload between levels (which saves) finds no absence, and a collect saves
        // its coins with the new time in the same flush.
        Prefs.SetString("previous_time", Utilities.FormatTimestamp(Utilities.GetTimestamp()));
        Prefs.Flush();
    }
}
