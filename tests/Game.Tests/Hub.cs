/*
 * Builds the scene that the flow tests act on and exposes its parts as fields. Create makes each
 * part through Make, which keeps it inactive and lists it, then wires the parts together, lets the
 * caller adjust them and finally activates the list in order. That order matters: a part that woke
 * earlier could find references still missing.
 */
using Engine.Core;
using Engine.Ui;
using Game.Economy;
using Game.Flow;
using Game.Presentation;
using Game.Services;
using Game.Tests.Doubles;
using Game.Screens;

namespace Game.Tests;

/// <summary>
/// A game scene built in code: the hub, a stage manager over fixture packs, the screen manager
/// with bare labels and fades, the league row, a hero and recording stand-ins for later screens.
/// Everything is set up inactive and switched on with the hub last, as the scene's creation does.
/// </summary>
public sealed class Hub
{
    public User User = null!;
    public StageManager Stages = null!;
    public UIManager Ui = null!;
    public UIGame Game = null!;
    public UILeaguesProgress Leagues = null!;
    public TestScreens Screens = null!;
    public TestHero Hero = null!;
    public readonly RecordingAnalytics Analytics = new();

    private readonly List<GameObject> dormant = [];

    /// <summary>Builds the scene; <paramref name="configure"/> runs before anything is switched on.</summary>
    public static Hub Create(StageFixture assets, Action<Hub>? configure = null)
    {
        var hub = new Hub();
        // Takes the place of the recorder set by the test's base class, so events have to be read
        // from this hub's Analytics.
        ADManager.Analytics = hub.Analytics;
        hub.Stages = hub.Make<StageManager>("StageManager");
        hub.Stages.stagesPacks =
        [
            new StagesPackData { name = "league 1", stagePath = assets.Pack("L0", 18) },
            new StagesPackData { name = "league 2", stagePath = assets.Pack("L1", 18) },
            new StagesPackData { name = "league 3", stagePath = assets.Pack("L2", 18) },
        ];
        hub.Screens = hub.Make<TestScreens>("Screens");
        hub.Hero = hub.Make<TestHero>("Hero");
        hub.Leagues = hub.Make<UILeaguesProgress>("Leagues");
        // Two lengths serve three packs: levels 0 to 9 are the first league, 10 to 24 the second,
        // and the third takes the rest.
        hub.Leagues.stagesInLeague = [10, 15];
        hub.Leagues.stageSkins = [null, null, null];
        hub.Leagues.levelText = hub.Make<Label>("LevelText");
        // Fifteen frames match the longest league listed above. Each point hangs under its dormant
        // frame and so wakes with it.
        for (int p = 0; p < 15; p++)
        {
            var frame = hub.Make<Image>("Frame" + p);
            var point = new GameObject("Point" + p).AddComponent<Image>();
            point.Transform.SetParent(frame.Transform, false);
            hub.Leagues.levelsPointsFill.Add(point);
        }
        hub.Game = hub.Make<UIGame>("GameModule");
        hub.Game.sliderGroup = hub.Make<FadeGroup>("SliderGroup");
        hub.Game.progressSlider = hub.Make<Slider>("Progress");
        hub.Game.progressLevelText = hub.Make<Label>("LevelNumber");
        hub.Ui = hub.Make<UIManager>("UIManager");
        hub.Ui.startMenu = hub.Make<FadeGroup>("StartMenu");
        hub.Ui.moneyText = hub.Make<FadeGroup>("Money");
        hub.Ui.coinsText = hub.Make<Label>("Coins");
        hub.Ui.rubiesText = hub.Make<Label>("Rubies");
        hub.Ui.cameraBlackFade = hub.Make<Image>("Black");
        // Made without Make, so it is not in the dormant list and stays hidden when the scene is
        // switched on.
        var errorPanel = new GameObject("DataError");
        errorPanel.SetActive(false);
        hub.Ui.dataErrorPanel = errorPanel.AddComponent<FadeGroup>();
        hub.Ui.dataErrorText = hub.Make<Label>("DataErrorText");
        hub.Ui.leaguesProgress = hub.Leagues;
        hub.Ui.gameModule = hub.Game;
        hub.Ui.reviveScreen = hub.Screens;
        hub.Ui.finishModule = hub.Screens;
        hub.Ui.popupsModule = hub.Screens;
        hub.Ui.rateUs = hub.Screens;
        // Made last so that it is also switched on last, when the parts it uses are already
        // active.
        hub.User = hub.Make<User>("User");
        hub.User.settings = new Settings();
        hub.User.UIManager = hub.Ui;
        hub.User.stageManager = hub.Stages;
        hub.User.player = hub.Hero;
        hub.User.fighter = hub.Hero;
        configure?.Invoke(hub);
        foreach (var go in hub.dormant) go.SetActive(true);
        return hub;
    }

    private T Make<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        // Switched off before the component is added, so the component does not start until Create
        // has finished the wiring.
        go.SetActive(false);
        dormant.Add(go);
        return go.AddComponent<T>();
    }
}
