using System.Numerics;
using Engine.Core;
using Engine.Time;
using Engine.Tweens;
using Game.Combat;

namespace Game.Flow;

/// <summary>
/// The running level's registry and referee: its checkpoints in route order, the living enemies,
/// kills and progress, the saved hostages and their boarding of the helicopter at the end. Outside
/// the first league it also swaps in league-specific characters and applies the league's style.
/// </summary>
public partial class Level : Component
{
    private const float HostageWalk = 2f;
    private const float HostageInterval = 0.5f;
    private const float HostageJumpPower = 0.7f;
    private const float HostageJumpTime = 0.7f;
    private const float HostageJumpDelay = 0.01f;
    private const float HostageRemoveDelay = 1.1f;

    public static Level? instance
    {
        get => instanceSlot.Value;
        set => instanceSlot.Value = value;
    }

    private static readonly RuntimeLocal<Level> instanceSlot = new();

    public GameObject? parentCheckPoints;
    [NotSerialized] public List<GameObject> hostagePoints = [];
    [NotSerialized] public List<GameObject> hostageChekPoints = [];
    [NotSerialized] public List<CheckPoint> checkPoints = [];
    [NotSerialized] public List<GameObject> hostages = [];
    public float percentEnemyChange = 0.6f;
    public float percentBigEnemyChange = 0.5f;
    public float percentHostageChange = 0.5f;
    public int[] indexEnemy = [0, 1];
    public int indexBigEnemy;
    public int indexHostage;

    [NotSerialized] public int totalEnemiesCount;
    [NotSerialized] public List<IEnemy> allEnemies = [];
    [NotSerialized] public float currentLevelProgress;
    [NotSerialized] public int num;
    [NotSerialized] public int numPoints;

    private int killCount;
    private IHelicopter? helicopter;

    /// <summary>The stage's helicopter, found when the hostage points are gathered; null on a stage without one.</summary>
    public IHelicopter? Helicopter => helicopter;

    public int countKillEnemy
    {
        get => killCount;
        private set => killCount = value;
    }

    /// <summary>The league of this level (0 without a league display).</summary>
    private static int League => User.instance?.UIManager?.leaguesProgress?.league ?? 0;

    protected override void Awake()
    {
        instance = this;
        int league = League;
        GetIndexReplaceEnemy(league);
        GetPointsHostge();
        allEnemies = SwitchingOn<IEnemy>();
        totalEnemiesCount = allEnemies.Count;
        GetAllCheckPoints();
        User.instance?.UIManager?.rateUs?.Show();
        ChangeBackground(league);
        if (league != 0) ReplaceCharacters();
    }

    /// <summary>The hostages' walks and jumps to the helicopter stop with the level; the interface above it keeps animating.</summary>
    protected override void OnDisable()
    {
        foreach (var hostage in hostages)
        {
            if (hostage) hostage.Transform.KillTweens();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void GetIndexReplaceEnemy(int league)
    {
        if (league == 2) indexEnemy = [2, 3];
        else if (league == 1) indexEnemy = [0, 1];
    }

    public void GetPointsHostge()
    {
        helicopter = SceneManager.ActiveScene.FindFirst<IHelicopter>(true);
        hostagePoints.Clear();
        hostageChekPoints.Clear();
        if (helicopter is null) return;
        AddChildren(helicopter.parentTpPoints, hostagePoints);
        AddChildren(helicopter.parentHsPoints, hostageChekPoints);
    }

    public void GetAllCheckPoints()
    {
        if (parentCheckPoints is null) return;
        var parent = parentCheckPoints.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var point = parent.GetChild(i).GameObject.GetComponent<CheckPoint>();
            if (point is not null) checkPoints.Add(point);
            else Log.Error($"stage data: level \"{Name}\": checkpoint parent child \"{parent.GetChild(i).GameObject.Name}\" has no CheckPoint");
        }
    }

    /// <summary>Pauses (true) or resumes every character in the scene.</summary>
    public void StopEveryone(bool state)
    {
        foreach (var character in SceneManager.ActiveScene.FindAll<ICharacter>()) character.SetPause(state);
    }

    /// <summary>An enemy died: counts it and moves the progress slider.</summary>
    public void CountEnemyKill()
    {
        countKillEnemy++;
        currentLevelProgress = countKillEnemy / (float)totalEnemiesCount;
        User.instance?.UIManager?.gameModule?.UpdateSlider(currentLevelProgress);
    }

    public void RemoveEnemyData(IEnemy enemy)
    {
        allEnemies.Remove(enemy);
        var hero = User.instance?.fighter;
        if (hero is not null && enemy.PelvisObject is { } pelvis && hero.target == pelvis) hero.target = null;
    }

    /// <summary>At the finish: walks each saved hostage from its drop-off point to the helicopter, 0.5 s apart.</summary>
    public IEnumerator<object?> MoveHostage()
    {
        for (int i = 0; i < hostages.Count; i++)
        {
            var hostage = hostages[i];
            if (hostage && hostagePoints.Count > numPoints && hostageChekPoints.Count > 0)
            {
                var t = hostage.Transform;
                t.Position = hostagePoints[numPoints].Transform.Position;
                hostage.GetComponent<IHostage>()?.OnFinish();
                var goal = hostageChekPoints[0].Transform.Position;
                Face(t, goal, false);
                t.TweenPosition(goal, HostageWalk).SetEase(Ease.Linear).OnComplete(OnJump);
            }
            numPoints = numPoints == 0 ? 1 : 0;
            yield return Wait.Seconds(HostageInterval);
        }
    }

    /// <summary>The next hostage has reached the helicopter: it jumps aboard; after the last one the helicopter leaves.</summary>
    public void OnJump()
    {
        if (num < hostages.Count && hostages[num] is { } hostage && hostage && hostageChekPoints.Count > 1)
        {
            var t = hostage.Transform;
            var goal = hostageChekPoints[1].Transform.Position;
            hostage.GetComponent<IHostage>()?.PlayJump();
            Face(t, goal, true);
            t.TweenJump(goal, HostageJumpPower, 1, HostageJumpTime).SetEase(Ease.Linear).SetDelay(HostageJumpDelay);
            GameObject.Destroy(hostage, HostageRemoveDelay);
        }
        num++;
        if (num == hostages.Count) helicopter?.OnFly();
    }

    private static void Face(Transform t, Vector3 goal, bool yawOnly)
    {
        var direction = goal - t.Position;
        if (yawOnly) direction.Y = 0f;
        if (direction.LengthSquared() > 1e-8f) t.Rotation = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    /// <summary>
    /// Every <typeparamref name="T"/> of the scene that is switched on or switching on. The level
    /// sets up as the stage's root activates, before its children do, so their own flags decide.
    /// </summary>
    private static List<T> SwitchingOn<T>() where T : class
    {
        var found = SceneManager.ActiveScene.FindAll<T>(true);
        found.RemoveAll(c => c is not Component { Enabled: true, IsDestroyed: false } component || !SwitchedOn(component.GameObject));
        return found;
    }

    private static bool SwitchedOn(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
        }
        return true;
    }

    private static void AddChildren(Transform? parent, List<GameObject> into)
    {
        if (parent is null) return;
        for (int i = 0; i < parent.ChildCount; i++) into.Add(parent.GetChild(i).GameObject);
    }
}
