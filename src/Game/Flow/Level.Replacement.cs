using Engine.Core;
using Engine.Time;
using Game.Combat;

namespace Game.Flow;

public partial class Level
{
    /// <summary>
    /// Swaps a share of the ordinary enemies, big enemies and hostages (each share rounded half
    /// to even, picked at random) for the league's characters at the same place, then reassigns
    /// the enemies to their checkpoints once the old ones are gone.
    /// </summary>
    public void ReplaceCharacters()
    {
        var settings = User.instance?.settings;
        if (settings is null) return;

        var enemies = SwitchingOn<IEnemy>();
        var classic = enemies.FindAll(e => e.enemyType == EnemyType.classic);
        var big = enemies.FindAll(e => e.enemyType == EnemyType.big);
        var hostagesInScene = SwitchingOn<IHostage>();
        Utilities.Shuffle(classic);
        Utilities.Shuffle(big);
        Utilities.Shuffle(hostagesInScene);

        int m = ReplacedCount(percentEnemyChange, classic.Count);
        for (int i = 0; i < m; i++)
        {
            int entry = i < m / 2 ? indexEnemy[0] : indexEnemy[1];
            ReplaceEnemy(classic[i], EnemyTemplates(settings, entry)?.standardTemplate, $"enemiesTemplatesData[{entry}].standardTemplate");
        }
        int bigCount = ReplacedCount(percentBigEnemyChange, big.Count);
        for (int i = 0; i < bigCount; i++)
            ReplaceEnemy(big[i], EnemyTemplates(settings, indexBigEnemy)?.bigTemplate, $"enemiesTemplatesData[{indexBigEnemy}].bigTemplate");

        int hostageCount = ReplacedCount(percentHostageChange, hostagesInScene.Count);
        var hostageTemplates = (uint)indexHostage < (uint)settings.hostageTemplatesData.Length ? settings.hostageTemplatesData[indexHostage] : null;
        for (int i = 0; i < hostageCount; i++)
        {
            var old = hostagesInScene[i];
            bool male = old.typeHostage == TypeHostage.Male;
            var template = male ? hostageTemplates?.maleHostage : hostageTemplates?.femaleHostage;
            var replacement = Replace(old.GameObject, template, $"hostageTemplatesData[{indexHostage}].{(male ? "maleHostage" : "femaleHostage")}");
            var hostage = replacement?.GetComponentInChildren<IHostage>();
            if (hostage is not null) hostage.radius = old.radius;
        }

        StartRoutine(AssignEnemies());
    }

    /// <summary>The integer nearest to share × count, a half going to the even neighbour.</summary>
    public static int ReplacedCount(float share, int count) => (int)Math.Round((double)share * count, MidpointRounding.ToEven);

    /// <summary>After the replaced characters have left, every checkpoint gathers its enemies again.</summary>
    public IEnumerator<object?> AssignEnemies()
    {
        yield return Wait.EndOfFrame;
        foreach (var point in SceneManager.ActiveScene.FindAll<CheckPoint>()) point.AssignClosestEnemies();
        allEnemies = SceneManager.ActiveScene.FindAll<IEnemy>();
        if (User.instance?.fighter is { } hero) hero.target = null;
    }

    private static EnemiesTemplatesData? EnemyTemplates(Settings settings, int entry) =>
        (uint)entry < (uint)settings.enemiesTemplatesData.Length ? settings.enemiesTemplatesData[entry] : null;

    private static void ReplaceEnemy(IEnemy old, Template? template, string what)
    {
        bool wasStatic = old.isStatic;
        float notice = old.distanceFindPlayer;
        var replacement = Replace(old.GameObject, template, what);
        var enemy = replacement?.GetComponentInChildren<IEnemy>();
        if (enemy is null) return;
        // Only a static original forces the replacement static; otherwise the template decides.
        if (wasStatic) enemy.isStatic = true;
        enemy.distanceFindPlayer = notice;
    }

    /// <summary>
    /// The new character stands where the old one stood, under the same parent. The old one is
    /// switched off at once, so nothing finds it before its destruction at the end of the frame.
    /// </summary>
    private static GameObject? Replace(GameObject old, Template? template, string what)
    {
        if (template is null)
        {
            Log.Error($"settings data: {what} is missing; \"{old.Name}\" is kept");
            return null;
        }
        var t = old.Transform;
        var replacement = GameObject.Instantiate(template, t.Position, t.Rotation, t.Parent);
        old.SetActive(false);
        GameObject.Destroy(old);
        return replacement;
    }
}
