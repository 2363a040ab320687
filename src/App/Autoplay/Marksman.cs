using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Combat;
using Engine.Time;
using Game.Flow;
using Game.World.Traps;

namespace App.Autoplay;

/// <summary>
/// Picks where the next knife goes, as a player would: a trap's button when enemies stand where its
/// traps strike, else the nearest living enemy whose head (or, failing that, body) is on screen,
/// reached by the tap ray before anything else, and with nothing between the hero's hand and it.
/// A tap that would strike a hostage, or anything but what it aims at, is never chosen; nor is a
/// knife line that passes a hostage on its way to the wall behind. Told to go by the screen alone,
/// it knows nothing a player could not see: it takes the nearest enemy first, whichever fight it
/// belongs to, and keeps the knife off only the hostages in view.
/// </summary>
public sealed partial class Marksman(bool byTheScreenAlone = false)
{
    // Beyond this an enemy is left for later, unless it keeps the hero from moving on.
    private const float MaxRange = 28f;

    // A knife that misses flies on in a straight line until the level's floor or walls stop it: no
    // hostage may stand this near that line. A target that tumbles or walks may not be there when the
    // knife arrives, so with a hostage within the wider margin only a steady target is thrown at.
    // A head is small and a knife in it stays there: aimed at a steady head, the line may pass closer.
    private const float HostageClearance = 0.5f;
    private const float HeadShotClearance = 0.3f;
    private const float UnsteadyClearance = 1.5f;
    private const float SteadySpeed = 0.8f;
    private const float LongestFlight = 80f;

    // From the tap to the knife's arrival: a frame to release the finger, the wind-up, the flight,
    // and a little more for a body that a hit slows down.
    private const float ReleaseSeconds = 1f / 60f;
    private const float FlightSlack = 0.1f;

    // The hero's root moves by more than this between two frames only when it steps or jumps.
    private const float StillHero = 0.01f;

    private readonly Dictionary<Enemy, Collider[]> aimParts = [];
    private readonly List<Enemy> byDistance = [];
    private readonly List<float> distances = [];
    private readonly HashSet<Enemy> blocking = [];
    private readonly List<Collider> found = [];
    private readonly int headLayer = GameLayers.EnemyHead;
    private readonly int torsoLayer = GameLayers.EnemyTorso;
    private readonly int levelMask = GameLayers.FloorMask | GameLayers.WallMask;
    private List<Hostage> hostages = [];
    private readonly List<(Enemy enemy, float damage, float arrives)> onTheWay = [];
    private Vector3 heroLastSeen;
    private bool heroMoving;
    private float windUp;
    private float knifeSpeed;

    /// <summary>The level's hostages, which no knife may come near.</summary>
    public void Guard(List<Hostage> captives) => hostages = captives;

    /// <summary>
    /// A chosen knife: the tap, the enemy or button it goes to, the body whose motion the aim has
    /// to follow (none for a button), and the seconds from the tap until it gets there.
    /// </summary>
    public readonly record struct Aim(Vector2 Tap, Enemy? Enemy, TrapActivator? Button, Rigidbody? Body, float Flight = 0f);

    /// <summary>The next knife, or false when no enemy can be hit safely now; <see cref="Thrown"/> tells it the knife went.</summary>
    public bool TryChoose(Sight sight, Fighter hero, Level level, out Aim aim)
    {
        var hand = Hand(hero);
        if (TryChooseButton(sight, hand, level, out aim)) return true;
        FindBlocking(hero, level);
        SortByDistance(level, hand);
        foreach (var enemy in byDistance)
        {
            if (TryAimAtEnemy(sight, hand, enemy, out aim)) return true;
        }
        return false;
    }

    /// <summary>The same target again, a moment later: false once it cannot be hit safely any more.</summary>
    public bool TryFollow(Sight sight, Fighter hero, Level level, in Aim previous, out Aim aim)
    {
        aim = default;
        var hand = Hand(hero);
        if (previous.Button is { } button) return TryAimAtButton(sight, hand, level, button, out aim);
        return previous.Enemy is { dead: false } enemy && level.allEnemies.Contains(enemy) && TryAimAtEnemy(sight, hand, enemy, out aim);
    }

    /// <summary>
    /// Notes whether the hero is on the move; call every frame of a run. A knife leaves the hand a
    /// wind-up after the tap, from wherever the hand has got to by then, and the camera moves with
    /// the hero: from a stepping or jumping hero no line is known well enough to pass a hostage closely.
    /// </summary>
    public void Watch(Fighter hero)
    {
        var at = hero.Transform.Position;
        heroMoving = Vector3.Distance(at, heroLastSeen) > StillHero;
        heroLastSeen = at;
        windUp = hero.delayThrow;
        knifeSpeed = hero.speedShell;
    }

    /// <summary>The knife of <paramref name="aim"/> has left the hand.</summary>
    public void Thrown(in Aim aim)
    {
        if (aim.Enemy is { } enemy)
        {
            float damage = Enemy.HitRule(aim.Body?.GameObject.Layer ?? torsoLayer, null).damage;
            onTheWay.Add((enemy, damage, Clock.Time + aim.Flight));
        }
        if (aim.Button is null) return;
        thrownAt = aim.Button;
        thrownAtTime = Clock.Time;
    }

    // What the knives already on their way to the enemy will do to it when they land: push it
    // off the line a knife aimed now would fly, or kill it, so that the knife flies on through the
    // place where it stood.
    private (bool pushed, bool killed) KnivesOnTheWay(Enemy enemy)
    {
        float damage = 0f;
        bool any = false;
        for (int i = onTheWay.Count - 1; i >= 0; i--)
        {
            if (onTheWay[i].arrives <= Clock.Time) onTheWay.RemoveAt(i);
            else if (ReferenceEquals(onTheWay[i].enemy, enemy))
            {
                any = true;
                damage += onTheWay[i].damage;
            }
        }
        return (any, any && damage >= enemy.HP);
    }

    private static Vector3 Hand(Fighter hero) => hero.shellSpawnPoint?.Transform.Position ?? hero.Transform.Position;

    private bool TryAimAtEnemy(Sight sight, Vector3 hand, Enemy enemy, out Aim aim)
    {
        aim = default;
        var (pushed, killed) = KnivesOnTheWay(enemy);
        if (killed) return false;
        if (!TryAimAt(sight, hand, enemy.Transform, PartsOf(enemy), !pushed && Steady(enemy), out var tap, out var hit)) return false;
        float flight = ReleaseSeconds + windUp + Vector3.Distance(hand, hit.Point) / MathF.Max(knifeSpeed, 1f) + FlightSlack;
        aim = new Aim(tap, enemy, null, hit.Rigidbody ?? enemy.pelvis, flight);
        return true;
    }

    /// <summary>Why a target cannot be thrown at, from the least to the most nearly possible.</summary>
    public enum Shot
    {
        OutOfView,
        Covered,
        KnifeBlocked,
        HostageInLine,
        Clear,
    }

    /// <summary>A safe tap on one of <paramref name="parts"/>, which belong to <paramref name="owner"/>, tried in order.</summary>
    private bool TryAimAt(Sight sight, Vector3 hand, Transform owner, Collider[] parts, bool steady, out Vector2 tap, out RaycastHit hit) =>
        AimAt(sight, hand, owner, parts, steady, out tap, out hit) == Shot.Clear;

    // The first part with a clear shot; failing that, the part that came nearest to one.
    private Shot AimAt(Sight sight, Vector3 hand, Transform owner, Collider[] parts, bool steady, out Vector2 tap, out RaycastHit hit)
    {
        var best = Shot.OutOfView;
        foreach (var part in parts)
        {
            var shot = AimAtPart(sight, hand, owner, part, steady, out tap, out hit);
            if (shot == Shot.Clear) return shot;
            if (shot > best) best = shot;
        }
        tap = default;
        hit = default;
        return best;
    }

    private Shot AimAtPart(Sight sight, Vector3 hand, Transform owner, Collider part, bool steady, out Vector2 tap, out RaycastHit hit)
    {
        tap = default;
        hit = default;
        if (!part.GameObject.ActiveInHierarchy || !sight.TryProject(part.Transform.TransformPoint(part.Center), out tap)) return Shot.OutOfView;
        if (!sight.TapHit(tap, out hit) || !hit.Transform.IsChildOf(owner)) return Shot.Covered;
        if (!sight.KnifePathClear(hand, hit.Point, owner)) return Shot.KnifeBlocked;
        float clearance = !steady ? UnsteadyClearance : hit.Collider.GameObject.Layer == headLayer ? HeadShotClearance : HostageClearance;
        return HostageNear(sight, hand, hit.Point, steady, clearance) ? Shot.HostageInLine : Shot.Clear;
    }

    /// <summary>Why no knife goes to <paramref name="enemy"/> now (for the report of a stalled run).</summary>
    public Shot Explain(Sight sight, Fighter hero, Enemy enemy)
    {
        return AimAt(sight, Hand(hero), enemy.Transform, PartsOf(enemy), Steady(enemy), out _, out _);
    }

    private bool Steady(Enemy enemy) => !heroMoving && !enemy.knockDown && (enemy.pelvis?.Velocity.Length() ?? 0f) < SteadySpeed;

    /// <summary>Forgets the enemies of the previous level.</summary>
    public void Clear()
    {
        aimParts.Clear();
        byDistance.Clear();
        hostages = [];
        buttons.Clear();
        onTheWay.Clear();
        heroMoving = false;
    }

    // A steady target's miss is a near miss, stopped by the floor or a wall behind; an unsteady
    // target's may leave the knife anywhere along its line, so the whole flight is kept clear.
    // Going by the screen, a hostage out of view is not known to be there.
    private bool HostageNear(Sight sight, Vector3 hand, Vector3 point, bool steady, float clearance)
    {
        var way = Vector3.Normalize(point - hand);
        var end = steady && Physics.Raycast(point, way, out var stop, LongestFlight, levelMask) ? stop.Point : point + way * LongestFlight;
        foreach (var hostage in hostages)
        {
            if (hostage.isDead || (byTheScreenAlone && !InView(sight, hostage))) continue;
            foreach (var segment in hostage.rgSegments)
            {
                if (DistanceToSegment(segment.Transform.Position, hand, end) < clearance) return true;
            }
        }
        return false;
    }

    private static bool InView(Sight sight, Hostage hostage)
    {
        foreach (var segment in hostage.rgSegments)
        {
            if (sight.TryProject(segment.Transform.Position, out _)) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + t * ab);
    }

    // The guards of the fight checkpoint the hero waits to set off for: wherever they have been thrown, the hero stays until they die.
    private void FindBlocking(Fighter hero, Level level)
    {
        blocking.Clear();
        if (byTheScreenAlone || hero.numberCheckPoint >= level.checkPoints.Count) return;
        var next = level.checkPoints[hero.numberCheckPoint];
        if (next.type != CheckPoint.Type.Enemy) return;
        foreach (var guard in next.enemiesList)
        {
            if (guard.GameObject.GetComponentInParent<Enemy>() is { } enemy) blocking.Add(enemy);
        }
    }

    // Nearest first, the hero's blockers before everyone else; insertion keeps it allocation-free.
    private void SortByDistance(Level level, Vector3 hand)
    {
        byDistance.Clear();
        distances.Clear();
        foreach (var e in level.allEnemies)
        {
            if (e is not Enemy enemy || e.IsDead || enemy.pelvis is not { } pelvis) continue;
            float d = Vector3.Distance(pelvis.Transform.Position, hand);
            bool blocks = blocking.Contains(enemy);
            if (d > MaxRange && !blocks && !byTheScreenAlone) continue;
            float key = blocks ? d - 1000f : d;
            int at = distances.Count;
            while (at > 0 && distances[at - 1] > key) at--;
            distances.Insert(at, key);
            byDistance.Insert(at, enemy);
        }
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
