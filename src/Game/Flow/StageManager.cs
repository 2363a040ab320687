using Engine.Core;

namespace Game.Flow;

/// <summary>How stages are chosen once the level index reaches the limit.</summary>
public enum OutType
{
    /// <summary>A random stage, never the one played last in this run of the application.</summary>
    Mix = 0,

    /// <summary>The first stage of the list.</summary>
    Repeat = 1,
}

/// <summary>Chooses the stage of a level from its league's pack and instantiates it.</summary>
public class StageManager : Component
{
    private const string TemplateFolder = "Templates/";
    private const string TemplateExtension = ".json";

    /// <summary>The stage chosen above the limit for the level in progress, or -1; kept in the profile as "lastLevelNumber".</summary>
    public static int savedLastLevelPassed
    {
        get => savedLastLevelPassedSlot.Value;
        set => savedLastLevelPassedSlot.Value = value;
    }

    private static readonly RuntimeLocal<int> savedLastLevelPassedSlot = new(static () => -1);

    /// <summary>The index, among the available paths, of the stage instantiated last in this run of the application, or -1.</summary>
    public static int temporalLastLevelPassed
    {
        get => temporalLastLevelPassedSlot.Value;
        set => temporalLastLevelPassedSlot.Value = value;
    }

    private static readonly RuntimeLocal<int> temporalLastLevelPassedSlot = new(static () => -1);

    public OutType outType;
    public StagesPackData[] stagesPacks = [];
    public GameObject?[] backgrounds = [];

    /// <summary>The scene's water surface: hidden in the second league, re-dressed in the third.</summary>
    public GameObject? water;

    [NotSerialized] public Stage? currentStage;
    [NotSerialized] public string currentStagePath = "";
    [NotSerialized] public int currentPackID;
    [NotSerialized] public string[] currentStagesPaths = [];

    /// <summary>Why no stage could be instantiated (bad stage data), or null.</summary>
    [NotSerialized] public string? stageError;

    /// <summary>Every path of every pack.</summary>
    public int allStagesCount
    {
        get
        {
            int count = 0;
            foreach (var pack in stagesPacks) count += pack.stagePath.Length;
            return count;
        }
    }

    /// <summary>The current stage's position in the packs' paths taken in order, from 0; -1 before a stage is instantiated.</summary>
    public int stageNumberInList
    {
        get
        {
            if (currentStage is null) return -1;
            int offset = 0;
            for (int i = 0; i < currentPackID; i++) offset += stagesPacks[i].stagePath.Length;
            return offset + Array.IndexOf(stagesPacks[currentPackID].stagePath, currentStagePath);
        }
    }

    public void Initialize(int number, int packID, int maxLevel, (int x, int y)? availableStagesRange = null) =>
        InstantiateStage(number, packID, maxLevel, availableStagesRange);

    public void InstantiateStage(int number, int packID, int maxLevel, (int x, int y)? availableStages = null)
    {
        SceneManager.ReleaseUnusedAssets();
        if ((uint)packID >= (uint)stagesPacks.Length)
        {
            Fail($"stage data: no stage pack for league {packID} ({stagesPacks.Length} packs)");
            return;
        }
        var pack = stagesPacks[packID];
        currentPackID = packID;
        currentStagesPaths = GetAvailableStages(pack, availableStages);
        if (currentStagesPaths.Length == 0)
        {
            Fail($"stage data: pack {packID} \"{pack.name}\" has no stage paths");
            return;
        }
        if (number >= maxLevel) number = GetStageOutNumber(currentStagesPaths.Length);

        int index = (int)PositiveRemainder(number, currentStagesPaths.Length);
        temporalLastLevelPassed = index;
        string path = currentStagesPaths[index];
        string key = LoadKey(path);
        Log.Info(key);

        Template template;
        try
        {
            template = Template.Load(key);
        }
        catch (TemplateException e)
        {
            Fail($"stage data: pack {packID} \"{pack.name}\" names stage \"{key}\" that cannot be loaded: {e.Message}");
            return;
        }
        var stageObject = GameObject.Instantiate(template);
        currentStage = stageObject.GetComponent<Stage>();
        if (currentStage is null)
        {
            GameObject.DestroyImmediate(stageObject);
            Fail($"stage data: pack {packID} \"{pack.name}\" stage \"{key}\" has no Stage component on its root");
            return;
        }
        // A level without a fight would be won without a throw, one without a hostage never (the helicopter waits for the last one).
        if (stageObject.GetComponentInChildren<Level>() is not null && Missing(stageObject) is { } missing)
        {
            GameObject.DestroyImmediate(stageObject);
            currentStage = null;
            Fail($"stage data: pack {packID} \"{pack.name}\" stage \"{key}\" has no {missing}; it cannot be played");
            return;
        }
        currentStagePath = path;
        stageObject.Name = template.Name;
    }

    /// <summary>
    /// Has the stage of the level after the one instantiated read on a worker thread while this
    /// one is played, with this one's kept for a replay, so the next scene does not wait for the
    /// disk. A level above the limit whose stage is drawn at random is not read ahead.
    /// </summary>
    public void ReadAhead(int number, int packID, int maxLevel, (int x, int y)? availableStages = null)
    {
        if ((uint)packID >= (uint)stagesPacks.Length) return;
        var paths = GetAvailableStages(stagesPacks[packID], availableStages);
        if (paths.Length == 0) return;
        if (number >= maxLevel)
        {
            if (FixedOutNumber() is not { } fixedNumber) return;
            number = fixedNumber;
        }
        string next = LoadKey(paths[(int)PositiveRemainder(number, paths.Length)]);
        if (currentStagePath.Length == 0) Template.LoadAhead(next);
        else Template.LoadAhead(LoadKey(currentStagePath), next);
    }

    private static string? Missing(GameObject stage)
    {
        if (stage.GetComponentsInChildren<IEnemy>(true).Count == 0) return "enemy";
        if (stage.GetComponentsInChildren<IHostage>(true).Count == 0) return "hostage";
        return null;
    }

    /// <summary>The pack's paths inside the half-open index range, the slice shifted or cut to stay inside the list; the whole pack without a range.</summary>
    public string[] GetAvailableStages(StagesPackData stagesPack, (int x, int y)? availableRange = null)
    {
        if (availableRange is not var (x, y)) return stagesPack.stagePath;
        int length = stagesPack.stagePath.Length;
        int count = Math.Clamp(y - x, 0, length);
        int start = Math.Clamp(x, 0, Math.Clamp(length - (y - x), 0, length));
        return stagesPack.stagePath[start..(start + count)];
    }

    /// <summary>The stage index for a level above the limit.</summary>
    public int GetStageOutNumber(int stagesCount)
    {
        if (FixedOutNumber() is { } fixedNumber) return fixedNumber;

        var candidates = new List<int>(stagesCount);
        for (int i = 0; i < stagesCount; i++)
        {
            if (i != temporalLastLevelPassed) candidates.Add(i);
        }
        // A single available stage that was also the last one played: replaying it beats having none.
        if (candidates.Count == 0) candidates.Add(0);
        Utilities.Shuffle(candidates);
        savedLastLevelPassed = candidates[0];
        return savedLastLevelPassed;
    }

    /// <summary>The stage index above the limit when it is not drawn at random: the first in repeat mode, else the one drawn before; null when it is yet to be drawn.</summary>
    private int? FixedOutNumber() =>
        outType == OutType.Repeat ? 0 : savedLastLevelPassed != -1 ? savedLastLevelPassed : null;

    /// <summary>"assets/Templates/Stages/L0/S01.json" → "Stages/L0/S01".</summary>
    public static string LoadKey(string path)
    {
        string key = path.Replace('\\', '/');
        int folder = key.IndexOf(TemplateFolder, StringComparison.Ordinal);
        if (folder >= 0) key = key[(folder + TemplateFolder.Length)..];
        if (key.EndsWith(TemplateExtension, StringComparison.OrdinalIgnoreCase)) key = key[..^TemplateExtension.Length];
        return key;
    }

    // Floating-point remainder truncated, as the stage table is defined; exact below 2^24.
    private static float PositiveRemainder(int number, int count)
    {
        float r = (float)number % count;
        return r < 0 ? r + count : r;
    }

    private void Fail(string message)
    {
        currentStage = null;
        stageError = message;
        Log.Error(message);
    }
}
