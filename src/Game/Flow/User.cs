using Engine.Core;
using Engine.Time;
using Engine.Tweens;
using Game.Economy;
using Game.Presentation;

namespace Game.Flow;

/// <summary>
/// The hub of the game scene: the player's profile, the flow of one run (start, win, fail,
/// revive), the global slow motion, and the references every other component reaches through
/// <see cref="instance"/>. The scene is rebuilt for every level and the new hub loads the profile again.
/// </summary>
public partial class User : Component, ICurrency
{
    /// <summary>Levels up to this index draw from fixed ranges of the pack; later ones by the pack's out-type rule.</summary>
    public const int FixedRangeLevels = 54;

    private const int LevelsPerRange = 27;

    public static User? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly RuntimeLocal<User> instanceSlot = new();

    public IHero? player;
    public Settings? settings;
    public UIManager? UIManager;

    /// <summary>Where the league styles' fog, sky and water go (the renderer's look of the scene).</summary>
    public ISceneLook? sceneLook;
    public StageManager? stageManager;
    public IBoosterSelection? boostersManager;
    public IHero? fighter;
    public UserInput? userInput;

    [NotSerialized] public bool gameIsRunning;

    /// <summary>Invoked at the start of every save: components that keep their own state in the profile write it here.</summary>
    public static CallbackList onApplicationSaved => savedCallbacks.Value!;

    private static readonly RuntimeLocal<CallbackList> savedCallbacks = new(static () => new());

    /// <summary>Invoked at the start of every load.</summary>
    public static CallbackList onApplicationLoaded => loadedCallbacks.Value!;

    private static readonly RuntimeLocal<CallbackList> loadedCallbacks = new(static () => new());

    /// <summary>Runs won since the application started; not saved.</summary>
    public static int temporalGameFinishedCount
    {
        get => temporalGameFinishedCountSlot.Value;
        set => temporalGameFinishedCountSlot.Value = value;
    }

    private static readonly RuntimeLocal<int> temporalGameFinishedCountSlot = new();

    /// <summary>Set by a win, read by the next scene's set-up: its league row shows the point just completed.</summary>
    public static bool leagueProgressPending
    {
        get => leagueProgressPendingSlot.Value;
        set => leagueProgressPendingSlot.Value = value;
    }

    private static readonly RuntimeLocal<bool> leagueProgressPendingSlot = new();

    [NotSerialized] public float runGameTimeStamp;
    [NotSerialized] public Tween SlowmotionTween;

    protected override void Awake()
    {
        InitGame();
        if (UIManager?.userCamera is { } camera && settings is not null) camera.rotationSmoothDamp = settings.cameraRotationSmooth;
    }

    /// <summary>Sets up the whole scene before any other component uses the hub.</summary>
    public void InitGame()
    {
        instance = this;
        DressScene();
        Clock.TargetFrameRate = 60;
        Tweens.SetCapacity(1500, 300);
        UIManager?.rateUs?.InitializeRateUs();
        boostersManager?.Initialize();
        LoadData();
        UIManager?.UpdateMoneyText(false, false, moneys, 0f);
        UIManager?.UpdateMoneyText(false, true, secondoryMoneys, 0f);
        UIManager?.ShowChestRoomButton();

        int league = 0;
        var leagues = UIManager?.leaguesProgress;
        if (leagues is not null)
        {
            if (leagueProgressPending) leagues.InitializeAfterWin(currentStage);
            else leagues.InitializeUI(currentStage);
            leagueProgressPending = false;
            league = leagues.league;
        }
        stageManager?.Initialize(currentStage, league, FixedRangeLevels, AvailableStagesRange(currentStage));
        if (stageManager?.stageError is { } error) UIManager?.ShowDataError(error);
        int next = currentStage + 1;
        stageManager?.ReadAhead(next, leagues?.LeagueOf(next) ?? 0, FixedRangeLevels, AvailableStagesRange(next));
        UIManager?.FadeOnStart();
    }

    /// <summary>
    /// The scene opens in the first league's look; the stage set up below dresses it in its own
    /// league's. Done here, by the hub, so the look's place in the scene does not matter.
    /// </summary>
    private void DressScene()
    {
        // A scene without a look (a headless fixture) only switches its scenery objects.
        if (sceneLook is null || settings is not { styles: [var first, ..] }) return;
        sceneLook.SetFog(first.fogColor, first.fogDensity);
        if (first.skyBox.Length > 0) sceneLook.SetSky(first.skyBox);
    }

    /// <summary>
    /// Levels 1–27 draw from the pack's first nine paths, 28–54 from the next nine, and later
    /// levels from the whole pack (no range).
    /// </summary>
    public static (int x, int y)? AvailableStagesRange(int stage)
    {
        if (stage >= FixedRangeLevels) return null;
        int half = (int)((Math.Ceiling((stage + 1) / (double)LevelsPerRange) - 1) % 2);
        return half == 1 ? (9, 18) : (0, 9);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
