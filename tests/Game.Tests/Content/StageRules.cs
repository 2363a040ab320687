/*
 * Builds one stage from its template and lists what makes it unusable: its route, keys,
 * helicopter, characters and league replacements. Problems is the entry point and hands the
 * private checks its local Fail, which puts the stage's key before each message and adds it to one
 * list. A failed check does not stop the later ones, so the list follows the order of the checks;
 * only a template that does not load ends the work early. Checks that need the Level run only when
 * there is exactly one.
 */
using Engine.Core;
using Game.Combat;
using Game.Flow;
using Game.World;

namespace Game.Tests.Content;

/// <summary>
/// What makes a stage template usable, checked on the data alone: the stage is built under a
/// switched-off parent, so none of its components runs. Every problem is named with the stage's key.
/// </summary>
public static class StageRules
{
    /// <summary>The problems of the stage stored under <paramref name="key"/> when played in <paramref name="league"/>; empty when it is usable.</summary>
    public static List<string> Problems(string key, int league, Settings settings)
    {
        var problems = new List<string>();
        void Fail(string what) => problems.Add($"{key}: {what}");

        Template template;
        try
        {
            template = Template.Load(key);
        }
        catch (TemplateException e)
        {
            Fail($"does not load: {e.Message}");
            return problems;
        }

        var shelf = new GameObject("Shelf");
        // The shelf must be off before the stage is created under it, or the stage's components
        // could start running.
        shelf.SetActive(false);
        try
        {
            var root = GameObject.Instantiate(template, parent: shelf.Transform);
            if (root.GetComponent<Stage>() is null) Fail("no Stage component on the root");
            var levels = root.GetComponentsInChildren<Level>(true);
            if (levels.Count != 1) Fail($"{levels.Count} Level components (one is needed)");
            else
            {
                CheckRoute(levels[0], Fail);
                CheckKeys(root, levels[0], Fail);
            }

            var helicopters = root.GetComponentsInChildren<Helycopter>(true);
            if (helicopters.Count != 1) Fail($"{helicopters.Count} helicopters (one is needed)");
            else CheckHelicopter(helicopters[0], Fail);

            var enemies = root.GetComponentsInChildren<Enemy>(true);
            if (enemies.Count == 0) Fail("no enemy");
            if (root.GetComponentsInChildren<Hostage>(true).Count == 0) Fail("no hostage (the helicopter leaves only with the last freed hostage)");
            // League 0 plays with the stage's own characters, so only later leagues need
            // replacements.
            if (league != 0 && levels.Count == 1) CheckReplacements(levels[0], league, enemies, settings, Fail);
        }
        finally
        {
            // Runs even if a check throws, so no half-checked stage is left behind for the next
            // one.
            GameObject.DestroyImmediate(shelf);
        }
        return problems;
    }

    private static void CheckRoute(Level level, Action<string> fail)
    {
        if (level.parentCheckPoints is not { } route)
        {
            fail("the Level has no parentCheckPoints");
            return;
        }
        var points = new List<CheckPoint>();
        foreach (var child in route.Transform.Children)
        {
            // A child without a checkpoint is reported and left out, so the end of the route is
            // judged by the last real checkpoint: for C0 followed by Sign, that is C0.
            if (child.GameObject.GetComponent<CheckPoint>() is { } point) points.Add(point);
            else fail($"route child \"{child.GameObject.Name}\" has no CheckPoint");
        }
        if (points.Count == 0) fail("the route has no checkpoints");
        else if (points[^1].type != CheckPoint.Type.Finish) fail($"the route ends at \"{points[^1].GameObject.Name}\", not at a Finish checkpoint");
    }

    /// <summary>A stage holds at most one key, and the hero walks through it: within its pickup radius of a walked (not jumped) stretch of the route, which starts at the stage's origin.</summary>
    private static void CheckKeys(GameObject root, Level level, Action<string> fail)
    {
        var keys = root.GetComponentsInChildren<Interactable>(true).Where(i => i.myType == InteractableType.Key).ToList();
        if (keys.Count > 1) fail($"{keys.Count} keys (a stage holds one at most)");
        // CheckRoute has already reported the missing route.
        if (level.parentCheckPoints is not { } route) return;
        var points = route.Transform.Children.Select(c => c.GameObject.GetComponent<CheckPoint>()).OfType<CheckPoint>().ToList();
        foreach (var key in keys)
        {
            // Positions are taken relative to the stage's root, so the walk can start at zero
            // wherever the stage stands.
            var at = key.Transform.Position - root.Transform.Position;
            var from = System.Numerics.Vector3.Zero;
            bool walked = false;
            foreach (var point in points)
            {
                var to = point.Transform.Position - root.Transform.Position;
                // isJump belongs to the point a stretch leads to, so a jump rules out the stretch
                // before that point. The distance ignores height, which is why the key must also
                // be less than 2 above or below the stretch's start.
                if (!point.isJump && DistanceToStretch(at, from, to) <= key.pickupRadius && MathF.Abs(at.Y - from.Y) < 2f) walked = true;
                // Moves on after a jump too, since the next stretch starts where the hero lands.
                from = to;
            }
            if (!walked) fail($"the key at {at} lies off the hero's walk");
        }
    }

    /// <summary>
    /// Distance on the ground plane from a point to a stretch, not to the endless line through it.
    /// For a stretch from (0, 0) to (0, 10) and a point at (3, 14), t is 1.4, clamped to 1, and the
    /// distance to the end is 5.
    /// </summary>
    private static float DistanceToStretch(System.Numerics.Vector3 at, System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        var a = new System.Numerics.Vector2(from.X, from.Z);
        var b = new System.Numerics.Vector2(to.X, to.Z);
        var p = new System.Numerics.Vector2(at.X, at.Z);
        var ab = b - a;
        // Two points at the same place would divide by zero; t = 0 then measures to that place.
        float t = ab.LengthSquared() == 0f ? 0f : Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return System.Numerics.Vector2.Distance(p, a + t * ab);
    }

    private static void CheckHelicopter(Helycopter helicopter, Action<string> fail)
    {
        // A parent that is not set counts as zero points, so it is reported like an empty one.
        int dropOffs = helicopter.parentTpPoints?.ChildCount ?? 0;
        int path = helicopter.parentHsPoints?.ChildCount ?? 0;
        if (dropOffs < 2) fail($"the helicopter has {dropOffs} drop-off points (parentTpPoints needs two)");
        if (path < 2) fail($"the helicopter has {path} path points (parentHsPoints needs two)");
    }

    // Leagues after the first swap some characters for the league's own: the entries the level asks for must exist.
    private static void CheckReplacements(Level level, int league, List<Enemy> enemies, Settings settings, Action<string> fail)
    {
        // Must come first: the index fields read below are the level's choice for this league.
        level.GetIndexReplaceEnemy(league);
        int[] ordinary = level.indexEnemy;
        bool anyBig = enemies.Exists(e => e.enemyType == EnemyType.big);
        foreach (int entry in ordinary)
        {
            if (EnemyEntry(settings, entry)?.standardTemplate is null) fail($"league {league} replaces enemies by enemiesTemplatesData[{entry}].standardTemplate, which the settings lack");
        }
        // The big entry matters only if the stage has a big enemy, while the ordinary entries are
        // checked in any case.
        if (anyBig && EnemyEntry(settings, level.indexBigEnemy)?.bigTemplate is null)
            fail($"league {league} replaces big enemies by enemiesTemplatesData[{level.indexBigEnemy}].bigTemplate, which the settings lack");
        // The cast to uint turns -1 into 4294967295, so one comparison rejects negative and too
        // large indices alike.
        var hostages = (uint)level.indexHostage < (uint)settings.hostageTemplatesData.Length ? settings.hostageTemplatesData[level.indexHostage] : null;
        if (hostages?.maleHostage is null || hostages.femaleHostage is null)
            fail($"league {league} replaces hostages by hostageTemplatesData[{level.indexHostage}], which the settings lack or leave half empty");
    }

    /// <summary>
    /// Returns null for an index outside the table, so callers report a missing entry and an entry
    /// without the template in the same way.
    /// </summary>
    private static EnemiesTemplatesData? EnemyEntry(Settings settings, int entry) =>
        (uint)entry < (uint)settings.enemiesTemplatesData.Length ? settings.enemiesTemplatesData[entry] : null;
}
