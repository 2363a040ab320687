using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Game.Combat;
using Game.Flow;
using Game.Services;

namespace Game.Presentation;

/// <summary>
/// The designers' panel on the start screen: camera presets, level skip, enemy colours, stage
/// styles, glove tint, a fresh knife, the booster cycle and the no-ads switch. Shown only when
/// the tuning asks for it.
/// </summary>
public class UIDebug : Component
{
    public const string BusterKey = "numBuster";

    private const int GlovesMaterial = 3;

    public Transform? debugGroup;

    /// <summary>Also the preset fever mode moves the camera to.</summary>
    public int devCameraPreset;

    private bool devCameraChanged;
    private int enemyColorPreset;
    private int bigEnemyColorPreset;
    private int backgroundPreset;
    private int numBuster;

    private readonly Random random = EngineRandom.Create("UIDebug");

    public bool DevCameraChanged => devCameraChanged;

    private static User? Hub => User.instance;

    private static Settings? Tuning => User.instance?.settings;

    protected override void Start()
    {
        if (Tuning is { debug: true }) debugGroup?.GameObject.SetActive(true);
    }

    public void ChangeCameraDev()
    {
        devCameraChanged = true;
        var presets = Tuning?.presets ?? [];
        if (presets.Count == 0) return;
        devCameraPreset = Next(devCameraPreset, presets.Count);
        if (Hub?.UIManager?.userCamera is not { } camera) return;
        camera.positionOffset = presets[devCameraPreset].position;
        camera.eulerOffset = presets[devCameraPreset].rotation;
    }

    /// <summary>Skips to the next level: the profile is saved with it and the scene reloads.</summary>
    public void ChangeStage()
    {
        if (Hub is not { } user) return;
        user.currentStage += 1;
        StageManager.savedLastLevelPassed = -1;
        user.Restart();
    }

    public void ChangeBodyColor() => enemyColorPreset = PaintEnemies(enemyColorPreset, big: false);

    public void ChangeBigEnemyColor() => bigEnemyColorPreset = PaintEnemies(bigEnemyColorPreset, big: true);

    public void ChangeBackgroundColor()
    {
        int count = Tuning?.styles.Length ?? 0;
        if (count == 0) return;
        backgroundPreset = Next(backgroundPreset, count);
        Level.instance?.ChangeBackground(backgroundPreset);
    }

    public void ChangeGlovesColor()
    {
        var hero = Hub?.fighter as Fighter;
        if (hero?.meshRenderer?.GameObject.GetComponent<Renderer>()?.GetMaterial(GlovesMaterial) is not { } gloves) return;
        gloves.Color = new Color(Channel(), Channel(), Channel());
    }

    public void ChangeKnife() => (Hub?.fighter as Fighter)?.SpawnKnife();

    /// <summary>Uses the stored booster number, then stores the next one: none, the first, ..., the last, none.</summary>
    public void ChangeBuster()
    {
        var manager = BoostersManager.instance;
        int count = manager?.busters.Count ?? 0;
        numBuster = Prefs.GetInt(BusterKey, 0);
        if (numBuster == -1) manager?.DeactivateBooster();
        // A number left over from a longer booster list activates nothing and moves on to none.
        else if (numBuster >= 0 && numBuster < count) manager?.SetBooster(manager.busters[numBuster]);
        numBuster = numBuster < 0 ? 0 : numBuster + 1 >= count ? -1 : numBuster + 1;
        Prefs.SetInt(BusterKey, numBuster);
    }

    public void DebugNoAds()
    {
        if (ADManager.instance is not { } ads) return;
        ads.enableAds = !ads.enableAds;
        ads.DisableBanner();
    }

    private static int Next(int index, int count) => index + 1 >= count ? 0 : index + 1;

    /// <summary>
    /// The next colour of the list on every ordinary (or every big) enemy of the level. An enemy is
    /// big by its kind rather than by a "Big" in its name, so the leagues' brutes count too.
    /// </summary>
    private static int PaintEnemies(int preset, bool big)
    {
        var colors = Tuning?.debugEnemyColors ?? [];
        if (colors.Length == 0) return preset;
        preset = Next(preset, colors.Length);
        foreach (var enemy in Level.instance?.allEnemies ?? [])
        {
            if ((enemy.enemyType == EnemyType.big) != big) continue;
            (enemy as Player)?.ragdoll?.ColorPlayer(colors[preset]);
        }
        return preset;
    }

    private float Channel() => random.Next(0, 255) / 255f;
}
