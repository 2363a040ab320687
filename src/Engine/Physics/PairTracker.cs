using System.Numerics;

namespace Engine.Physics;

/// <summary>What happened to a touching pair of colliders in a step.</summary>
internal enum PairPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One pair's event of a step, copied out before any game code runs.</summary>
internal struct PairEvent
{
    public long Key;
    public PairPhase Phase;
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point;

    /// <summary>Contact normal pointing from B toward A.</summary>
    public Vector3 Normal;

    /// <summary>Velocity of B relative to A before the step.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>Impulse the step applied to A.</summary>
    public Vector3 Impulse;
}

/// <summary>
/// Derives enter, stay and exit per collider pair from what a step saw touching. Pairs are
/// keyed by the colliders' ids (lower first), so a pair keeps its state when its shapes are
/// rebuilt, and events sort into the order the colliders were registered.
/// </summary>
internal sealed class PairTracker
{
    private struct Entry
    {
        public long Key;
        public Collider A;
        public Collider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public int LastSeen;
        public bool Entered;
        public bool Silent;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
        public Vector3 Impulse;
    }

    private readonly Dictionary<long, int> index = new(256);
    private Entry[] entries = new Entry[256];
    private int count;

    public static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Pairs still tracked (touching, or owed their exit).</summary>
    public int Count => index.Count;

    /// <summary>Whether the pair was already recorded in <paramref name="step"/> (a filter may see a pair more than once).</summary>
    public bool SeenIn(long key, int step) => index.TryGetValue(key, out int i) && entries[i].LastSeen == step;

    /// <summary>
    /// Records that the pair touches in <paramref name="step"/>. <paramref name="silent"/> keeps it
    /// touching without a stay event (sleeping bodies). Point and normal are given as seen from
    /// <paramref name="a"/>; they are flipped when the pair stores the colliders the other way round.
    /// Recorded again in the same step (a later substep), the pair keeps the latest point and
    /// normal and adds the impulses.
    /// </summary>
    public void Touch(Collider a, Collider b, int step, bool silent, Vector3 point, Vector3 normalTowardA, Vector3 relativeVelocityOfB, Vector3 impulseOnA)
    {
        long key = KeyOf(a, b);
        bool swap = a.Id > b.Id;
        if (!index.TryGetValue(key, out int i))
        {
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            i = count++;
            index[key] = i;
            entries[i] = new Entry { Key = key, A = swap ? b : a, B = swap ? a : b, LastSeen = -1 };
        }
        ref var e = ref entries[i];
        var impulse = swap ? -impulseOnA : impulseOnA;
        if (e.LastSeen == step) impulse += e.Impulse;
        e.BodyA = e.A.AttachedRigidbody;
        e.BodyB = e.B.AttachedRigidbody;
        e.LastSeen = step;
        e.Silent = silent;
        e.Point = point;
        e.Normal = swap ? -normalTowardA : normalTowardA;
        e.RelativeVelocity = swap ? -relativeVelocityOfB : relativeVelocityOfB;
        e.Impulse = impulse;
    }

    /// <summary>
    /// Turns the step's records into events: new pairs enter, seen pairs stay (unless silent),
    /// unseen pairs exit and are forgotten, except those <paramref name="keepUnseen"/> vouches for
    /// (pairs whose bodies all sleep, which a step does not look at).
    /// </summary>
    public void Collect(int step, List<PairEvent> events, Func<Collider, Collider, bool> keepUnseen)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            PairPhase phase;
            if (e.LastSeen == step)
            {
                if (!e.Entered)
                {
                    e.Entered = true;
                    phase = PairPhase.Enter;
                }
                else if (e.Silent) continue;
                else phase = PairPhase.Stay;
            }
            else if (keepUnseen(e.A, e.B)) continue;
            else
            {
                Add(events, ref e, PairPhase.Exit);
                RemoveAt(i);
                i--;
                continue;
            }
            Add(events, ref e, phase);
        }
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        index.Clear();
    }

    private static void Add(List<PairEvent> events, ref Entry e, PairPhase phase) => events.Add(new PairEvent
    {
        Key = e.Key,
        Phase = phase,
        A = e.A,
        B = e.B,
        BodyA = e.BodyA,
        BodyB = e.BodyB,
        Point = e.Point,
        Normal = e.Normal,
        RelativeVelocity = e.RelativeVelocity,
        Impulse = e.Impulse,
    });

    private void RemoveAt(int i)
    {
        index.Remove(entries[i].Key);
        int last = --count;
        if (i != last)
        {
            entries[i] = entries[last];
            index[entries[i].Key] = i;
        }
        entries[last] = default;
    }
}
