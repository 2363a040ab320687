using Engine.Core;
using Engine.Splines;
using Engine.Time;
using Game.Flow;

namespace Game.World.Track;

/// <summary>
/// A track of objects along a spline, drawn anew at each generation: every spawn point along the
/// spline takes one of its templates at random, and the spawns that offer a banned template are
/// left out whole. With <see cref="generateOnStart"/> the stage draws its track once per run, with
/// <see cref="bannedSpawns"/> as the banned list.
/// </summary>
public class DynamicTrack : Component
{
    /// <summary>Frames the generation waits, so the stage around it has settled in first.</summary>
    public const int SettleFrames = 4;

    /// <summary>One place along the track and what may stand there.</summary>
    public sealed class StageSpawn
    {
        public string spawnName = "";

        /// <summary>Distance along the spline.</summary>
        public float placement;

        /// <summary>Added to the spline point, in the track's space.</summary>
        public System.Numerics.Vector3 offset;

        /// <summary>One is picked at random; an empty entry leaves the place empty.</summary>
        public Template?[] templates = [];

        /// <summary>Never spawns.</summary>
        public bool disabled;
    }

    public SplineComponent? spline;
    public List<StageSpawn> stageSpawns = [];

    /// <summary>The last banned list: template names separated by commas.</summary>
    public string bannedSpawns = "";

    public bool generateOnStart;
    [NotSerialized] public List<GameObject> stageObjects = [];

    private Random random = new(0);

    protected override void Awake() => random = EngineRandom.Create("dynamic track " + GameObject.Name);

    protected override void Start()
    {
        if (generateOnStart) GenerateStage(bannedSpawns);
    }

    /// <summary>Draws the track again, <see cref="SettleFrames"/> frames from now, leaving out every spawn that offers a template named in <paramref name="bannedList"/>.</summary>
    public void GenerateStage(string bannedList) => StartRoutine(Generate(bannedList));

    /// <summary>Destroys what the last generation created (at the end of the frame).</summary>
    public void ClearStage()
    {
        foreach (var placed in stageObjects) GameObject.Destroy(placed);
        stageObjects.Clear();
    }

    /// <summary>The spawns a banned list leaves, in order: none that offers a template with a banned name.</summary>
    public static List<StageSpawn> Candidates(List<StageSpawn> spawns, string bannedList)
    {
        string[] banned = bannedList.Length == 0 ? [] : bannedList.Split(',');
        var candidates = new List<StageSpawn>(spawns.Count);
        foreach (var spawn in spawns)
        {
            if (!Array.Exists(spawn.templates, t => t is not null && Array.IndexOf(banned, t.Name) >= 0)) candidates.Add(spawn);
        }
        return candidates;
    }

    private IEnumerator<object?> Generate(string bannedList)
    {
        for (int i = 0; i < SettleFrames; i++) yield return Wait.EndOfFrame;
        bannedSpawns = bannedList;
        var candidates = Candidates(stageSpawns, bannedList);
        ClearStage();
        if (spline is null) yield break;
        var curve = spline.Spline;
        foreach (var spawn in candidates)
        {
            if (spawn.templates.Length == 0) continue;
            var pick = spawn.templates[random.Next(spawn.templates.Length)];
            if (pick is null || spawn.disabled) continue;
            var placed = GameObject.Instantiate(pick, parent: Transform);
            placed.Transform.LocalPosition = curve.GetPointAtDistance(spawn.placement) + spawn.offset;
            placed.Transform.LocalRotation = curve.GetRotation(curve.DistanceToParameter(spawn.placement));
            stageObjects.Add(placed);
        }
    }
}
