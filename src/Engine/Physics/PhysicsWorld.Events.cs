using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly PairTracker contacts = new();
    private readonly PairTracker triggers = new();
    /// <summary>How far apart (metres) two shapes in contact must move before the contact ends.</summary>
    internal const float ReleaseDistance = 0.05f;

    private readonly List<PairEvent> contactEvents = [];
    private readonly List<PairEvent> triggerEvents = [];
    private readonly List<Component> receivers = [];
    // The step's events in key order, sorted as bare keys rather than whole events.
    private long[] orderKeys = new long[256];
    private int[] order = new int[256];
    private readonly Collision collision = new();
    private readonly Func<Collider, Collider, bool> keepUnseen;
    private readonly Func<Collider, Collider, bool> keepUnseenContact;
    private readonly World.WorldStep recordSubstepContacts;
    /// <summary>The listeners' version for the Jitter step under way, in which no game code runs to change them.</summary>
    private uint stepListeners;

    /// <summary>Called by the broad-phase filter for a candidate pair with a trigger: records a real overlap.</summary>
    internal void RecordTrigger(ColliderShape a, ColliderShape b)
    {
        if (!Listens(a) && !Listens(b)) return;
        long key = PairTracker.KeyOf(a.Collider, b.Collider);
        if (triggers.SeenIn(key, stepIndex)) return;
        var ja = a.Body.JBody;
        var jb = b.Body.JBody;
        if (!NarrowPhase.Overlap(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position)) return;
        triggers.Touch(a.Collider, b.Collider, stepIndex, false, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero);
    }

    private void DeliverEvents()
    {
        contactEvents.Clear();
        triggerEvents.Clear();
        contacts.Collect(stepIndex, contactEvents, keepUnseenContact);
        triggers.Collect(stepIndex, triggerEvents, keepUnseen);
        foreach (int i in InKeyOrder(contactEvents))
        {
            var e = contactEvents[i];
            if (Listens(e.A, e.BodyA)) DeliverCollision(e.A, e.BodyA, e.B, e.BodyB, e.Phase, e.Point, e.Normal, e.RelativeVelocity, e.Impulse);
            if (Listens(e.B, e.BodyB)) DeliverCollision(e.B, e.BodyB, e.A, e.BodyA, e.Phase, e.Point, -e.Normal, -e.RelativeVelocity, -e.Impulse);
        }
        foreach (int i in InKeyOrder(triggerEvents))
        {
            var e = triggerEvents[i];
            if (Listens(e.A, e.BodyA)) DeliverTrigger(e.A, e.BodyA, e.B, e.Phase);
            if (Listens(e.B, e.BodyB)) DeliverTrigger(e.B, e.BodyB, e.A, e.Phase);
        }
        contactEvents.Clear();
        triggerEvents.Clear();
    }

    /// <summary>
    /// Records, after every substep, the shape pairs whose contacts pushed in that substep or
    /// touch. A bounce or a stop by continuous detection may be over within one substep and
    /// the contact gone by the end of the step, yet it changed the body's motion, so it must be
    /// seen while it acts. Impulses add up over the substeps of a step.
    /// </summary>
    private void RecordSubstepContacts(TimeStep _)
    {
        // Most contacts of a fight are with the floor, the oldest shape and so the first of its pairs: it is looked up once.
        ulong firstId = 0;
        ColliderShape? first = null;
        foreach (ref var data in world.RawData.ActiveContacts)
        {
            uint valid = data.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            if (data.Key.Key1 != firstId || first is null)
            {
                firstId = data.Key.Key1;
                if (!shapes.TryGetValue(firstId, out first)) continue;
            }
            var s1 = first;
            if (!shapes.TryGetValue(data.Key.Key2, out var s2)) continue;
            if (!Listens(s1) && !Listens(s2)) continue;
            JVector p1 = data.Body1.Data.Position, p2 = data.Body2.Data.Position;
            var point = Vector3.Zero;
            var normal = Vector3.Zero;
            float impulse = 0f;
            int touching = 0;
            for (int i = 0; i < 4; i++)
            {
                if ((valid & (1u << i)) == 0) continue;
                ref var contact = ref Slot(ref data, i);
                Vector3 onFirst = p1 + contact.RelativePosition1, onSecond = p2 + contact.RelativePosition2;
                Vector3 n = contact.Normal;
                // Continuous detection makes contacts ahead of time: they count once they push or nearly touch.
                if (contact.Impulse <= 0f && Vector3.Dot(onSecond - onFirst, n) > Physics.ContactOffset) continue;
                point += (onFirst + onSecond) * 0.5f;
                normal = n;
                impulse += contact.Impulse;
                touching++;
            }
            if (touching == 0) continue;
            // Jitter's normal points from the first body toward the second; the first receiver is the first shape.
            var relative = s2.Body.PreStepVelocity - s1.Body.PreStepVelocity;
            contacts.Touch(s1.Collider, s2.Collider, stepIndex, false, point / touching, -normal, relative, -normal * impulse);
        }
    }

    /// <summary>
    /// The indices of <paramref name="events"/> in the order of their pairs' keys: the step's order
    /// of pairs depends on Jitter's internals, the colliders' ids do not.
    /// </summary>
    private ReadOnlySpan<int> InKeyOrder(List<PairEvent> events)
    {
        int n = events.Count;
        if (orderKeys.Length < n)
        {
            orderKeys = new long[n * 2];
            order = new int[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            orderKeys[i] = events[i].Key;
            order[i] = i;
        }
        orderKeys.AsSpan(0, n).Sort(order.AsSpan(0, n));
        return order.AsSpan(0, n);
    }

    /// <summary>
    /// Pairs are followed only while a side listens: a limb on the floor or a crate on a crate is
    /// nobody's business, and in a fight that is most of the contacts. A component that arrives
    /// while its object already touches something hears that contact begin.
    /// </summary>
    private bool Listens(ColliderShape s) => s.Listens(stepListeners);

    /// <summary>Whether a callback on this side of a pair would reach any component.</summary>
    internal static bool Listens(Collider self, Rigidbody? selfBody) =>
        self.Owner is { ContactListeners: > 0 } || selfBody?.Owner is { ContactListeners: > 0 };

    private static ref ContactData.Contact Slot(ref ContactData data, int i)
    {
        if (i == 0) return ref data.Contact0;
        if (i == 1) return ref data.Contact1;
        if (i == 2) return ref data.Contact2;
        return ref data.Contact3;
    }

    /// <summary>An unseen pair still touches when it was not looked at: both sides registered and asleep (or static).</summary>
    private static bool KeepUnseen(Collider a, Collider b) => IsResting(a) && IsResting(b);

    /// <summary>
    /// A contact is not over while its shapes stay within <see cref="ReleaseDistance"/> of each
    /// other: continuous detection stops a fast body a little short of the surface, and a body
    /// that tumbles or slides along a surface drops its contact points for a step now and then.
    /// Either is one contact to the game (one hit, one sound), not several.
    /// </summary>
    private bool KeepUnseenContact(Collider a, Collider b)
    {
        if (KeepUnseen(a, b)) return true;
        if (a.Shape is not { } sa || b.Shape is not { } sb || a.Body is null || b.Body is null) return false;
        if (!filter.Collides(sa, sb)) return false;
        var ja = sa.Body.JBody;
        var jb = sb.Body.JBody;
        return !NarrowPhase.Distance(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position, out _, out _, out _, out float distance)
            || distance <= ReleaseDistance;
    }

    private static bool IsResting(Collider c) => c.Body is { } body && (body.IsStatic || !body.JBody.IsActive);

    private static readonly Action<Component, Collision> collisionEnter = static (c, x) => c.OnCollisionEnter(x);
    private static readonly Action<Component, Collision> collisionStay = static (c, x) => c.OnCollisionStay(x);
    private static readonly Action<Component, Collision> collisionExit = static (c, x) => c.OnCollisionExit(x);
    private static readonly Action<Component, Collider> triggerEnter = static (c, x) => c.OnTriggerEnter(x);
    private static readonly Action<Component, Collider> triggerStay = static (c, x) => c.OnTriggerStay(x);
    private static readonly Action<Component, Collider> triggerExit = static (c, x) => c.OnTriggerExit(x);

    private void DeliverCollision(Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, PairPhase phase, Vector3 point, Vector3 normal, Vector3 relative, Vector3 impulse)
    {
        collision.ThisCollider = self;
        collision.Collider = other;
        collision.Rigidbody = otherBody;
        collision.Point = point;
        collision.Normal = normal;
        collision.RelativeVelocity = relative;
        collision.Impulse = impulse;
        Notify(self, selfBody, collision, phase switch
        {
            PairPhase.Enter => collisionEnter,
            PairPhase.Stay => collisionStay,
            _ => collisionExit,
        });
    }

    private void DeliverTrigger(Collider self, Rigidbody? selfBody, Collider other, PairPhase phase) =>
        Notify(self, selfBody, other, phase switch
        {
            PairPhase.Enter => triggerEnter,
            PairPhase.Stay => triggerStay,
            _ => triggerExit,
        });

    /// <summary>Calls the collider's object, and its body's object when that is another one (a compound's child collider).</summary>
    private void Notify<T>(Collider self, Rigidbody? selfBody, T argument, Action<Component, T> call)
    {
        var own = self.Owner;
        if (own is not null) Call(own, argument, call);
        var bodyObject = selfBody?.Owner;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) Call(bodyObject, argument, call);
    }

    /// <summary>Calls every component of a live, active object; stops when a callback destroys the object.</summary>
    private void Call<T>(GameObject go, T argument, Action<Component, T> call)
    {
        if (go.ContactListeners == 0 || go.IsDestroyed || !go.ActiveInHierarchy) return;
        receivers.Clear();
        receivers.AddRange(go.Components);
        foreach (var c in receivers)
        {
            if (go.IsDestroyed) break;
            if (c.IsDestroyed) continue;
            Guard.Run(c, argument, call);
        }
        receivers.Clear();
    }
}
