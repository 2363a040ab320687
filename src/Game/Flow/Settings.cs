using Engine.Core;
using Engine.Tweens;

namespace Game.Flow;

/// <summary>The game's tuning, edited by the designers; read-only while the game runs.</summary>
public class Settings : DataAsset
{
    public bool debug;
    public bool hostageGodMode;

    /// <summary>The lucky box is offered after every this many won levels.</summary>
    public int rouletteEveryWins = 4;

    /// <summary>The lucky draw is offered after every this many won levels, while a plain skin of the first category is locked.</summary>
    public int lotteryEveryWins = 5;
    public float cameraRotationSmooth;
    public float shellSpeed;
    public float delayThrow;
    public Curve SlowMotionCurve = new();
    public int pierceMask;
    public int hitMask;
    public int wallMask = GameLayers.WallMask;
    public float shellRotateSpeed;
    public int shellXRotation;
    public float speedEnemyMove;

    /// <summary>Seconds from an enemy raising its bat to the blow landing; a hit before then stops it.</summary>
    public float blowDelay = 0.75f;
    public float rangeCheckGround;
    public int groundMask;
    public float dynamiteForce;
    public float dynamiteRadius;
    public EnemyForce enemyForce = new();
    public StageStyle[] styles = [];
    public Template[] hitParticles = [];
    public List<DifficultySettings> difficultySettings = [];
    public Color[] debugEnemyColors = [];
    public EnemiesTemplatesData[] enemiesTemplatesData = [];
    public HostageTemplatesData[] hostageTemplatesData = [];
    public List<CameraPreset> presets = [];

    /// <summary>Head shots in a row, without a knife between them that missed or struck elsewhere, that start fever mode; 0 never does.</summary>
    public int feverHeadShotStreak = 3;

    /// <summary>Seconds of fever mode a streak earns, before the fever upgrade's extra.</summary>
    public float feverModeDuration = 6f;

    /// <summary>The first band, in list order, that holds <paramref name="stage"/>; null when none does.</summary>
    public DifficultySettings? GetActualSettings(int stage)
    {
        foreach (var band in difficultySettings)
        {
            if (band.Contains(stage)) return band;
        }
        return null;
    }
}
