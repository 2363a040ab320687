using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Combat;
using Game.Flow;

namespace App.Autoplay;

/// <summary>
/// Picks where the next knife goes, as a player would: the nearest living enemy whose head (or,
/// failing that, body) is on screen, reached by the tap ray before anything else, and with nothing
/// between the hero's hand and it. A tap that would strike a hostage, or anything but the enemy,
/// is never chosen.
/// </summary>
public sealed class Marksman
{
    // Farther enemies are left for later: the knife drops and the ragdolls wobble.
    private const float MaxRange = 28f;

    private readonly Dictionary<Enemy, Collider[]> aimParts = [];
    private readonly List<Enemy> byDistance = [];
    private readonly List<Collider> found = [];
    private readonly int headLayer = Layers.Of("EnemyHead");
    private readonly int torsoLayer = Layers.Of("EnemyTorso");

    /// <summary>The tap for the next knife, or false when no enemy can be hit safely now.</summary>
    public bool TryChoose(Sight sight, Fighter hero, Level level, out Vector2 tap)
    {
        tap = default;
        var hand = hero.shellSpawnPoint?.Transform.Position ?? hero.Transform.Position;
        SortByDistance(level, hand);
        foreach (var enemy in byDistance)
        {
            foreach (var part in PartsOf(enemy))
            {
                if (!part.GameObject.ActiveInHierarchy) continue;
                var point = part.Transform.TransformPoint(part.Center);
                if (!sight.TryProject(point, out var screen)) continue;
                if (!sight.TapHit(screen, out var hit) || !hit.Transform.IsChildOf(enemy.Transform)) continue;
                if (!sight.KnifePathClear(hand, hit.Point, enemy.Transform)) continue;
                tap = screen;
                return true;
            }
        }
        return false;
    }

    /// <summary>Forgets the enemies of the previous level.</summary>
    public void Clear()
    {
        aimParts.Clear();
        byDistance.Clear();
    }

    private void SortByDistance(Level level, Vector3 hand)
    {
        byDistance.Clear();
        foreach (var e in level.allEnemies)
        {
            if (e is not Enemy enemy || e.IsDead || enemy.pelvis is not { } pelvis) continue;
            if (Vector3.DistanceSquared(pelvis.Transform.Position, hand) > MaxRange * MaxRange) continue;
            byDistance.Add(enemy);
        }
        byDistance.Sort((a, b) => Vector3.DistanceSquared(a.pelvis!.Transform.Position, hand).CompareTo(Vector3.DistanceSquared(b.pelvis!.Transform.Position, hand)));
    }

    // Heads first: one knife in the head kills.
    private Collider[] PartsOf(Enemy enemy)
    {
        if (aimParts.TryGetValue(enemy, out var parts)) return parts;
        found.Clear();
        enemy.GameObject.GetComponentsInChildren(found);
        parts = [.. found.Where(c => c.GameObject.Layer == headLayer), .. found.Where(c => c.GameObject.Layer == torsoLayer)];
        aimParts[enemy] = parts;
        return parts;
    }
}
