/*
 * Keeps the collider pairs that pass through each other and removes contacts the Jitter world
 * already holds between shapes that must stop touching. Each dictionary entry is mirrored in the
 * IgnoreCount of both its colliders, so entries and counts must change together. SetIgnored does
 * this for one pair, ForgetIgnoredPairs for one collider's pairs and ClearIgnoredPairs for the
 * whole table.
 */
using Engine.Core;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, (Collider a, Collider b)> ignoredPairs = [];
    private readonly List<long> keyScratch = [];

    /// <summary>Makes two registered colliders pass through each other, or collide again.</summary>
    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (a.Body is null || b.Body is null)
        {
            Log.Warning($"Physics.IgnoreCollision needs two enabled colliders on active objects ('{a.Name}', '{b.Name}').");
            return;
        }
        long key = PairTracker.KeyOf(a, b);
        if (ignore)
        {
            // Ignoring a pair twice ends here, so it counts once per collider and a single removal
            // undoes it.
            if (!ignoredPairs.TryAdd(key, (a, b))) return;
            a.IgnoreCount++;
            b.IgnoreCount++;
            DropContact(a.Shape!, b.Shape!);
        }
        else if (ignoredPairs.Remove(key))
        {
            a.IgnoreCount--;
            b.IgnoreCount--;
        }
    }

    internal bool IsIgnored(Collider a, Collider b) => ignoredPairs.ContainsKey(PairTracker.KeyOf(a, b));

    /// <summary>Ignoring lasts while both colliders are enabled.</summary>
    private void ForgetIgnoredPairs(Collider c)
    {
        // A zero count means no entry names this collider, which saves scanning the table.
        if (c.IgnoreCount == 0) return;
        keyScratch.Clear();
        foreach (var (key, pair) in ignoredPairs)
        {
            if (ReferenceEquals(pair.a, c) || ReferenceEquals(pair.b, c)) keyScratch.Add(key);
        }
        foreach (long key in keyScratch)
        {
            // The partner's count falls too: a collider ignored with two others goes from 2 to 0,
            // and each partner loses 1.
            var (a, b) = ignoredPairs[key];
            a.IgnoreCount--;
            b.IgnoreCount--;
            ignoredPairs.Remove(key);
        }
        keyScratch.Clear();
    }

    private void ClearIgnoredPairs()
    {
        foreach (var (a, b) in ignoredPairs.Values)
        {
            a.IgnoreCount = 0;
            b.IgnoreCount = 0;
        }
        ignoredPairs.Clear();
    }

    /// <summary>Removes the contacts between two bodies now filtered apart (a joint was just made between them).</summary>
    private void DropContacts(PhysicsBody a, PhysicsBody b)
    {
        foreach (var ca in a.Colliders)
        {
            foreach (var cb in b.Colliders) DropContact(ca.Shape!, cb.Shape!);
        }
    }

    private void DropContact(ColliderShape x, ColliderShape y)
    {
        // Ids go in ascending order, so shapes 9 and 4 look up (4, 9) whichever comes first.
        ulong first = Math.Min(x.ShapeId, y.ShapeId), second = Math.Max(x.ShapeId, y.ShapeId);
        if (world.GetArbiter(first, second, out var arbiter)) world.Remove(arbiter);
    }
}
