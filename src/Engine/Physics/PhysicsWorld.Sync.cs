using System.Numerics;
using Engine.Core;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float PlacementTolerance = 1e-5f;

    /// <summary>Dynamic bodies in write-back order: a body's ancestors before it.</summary>
    private readonly List<PhysicsBody> writeOrder = [];
    /// <summary>Kinematic bodies, gathered with <see cref="writeOrder"/>: the write-back visits no other body to find them.</summary>
    private readonly List<PhysicsBody> kinematics = [];
    private readonly List<Collider> leaving = [];
    private bool writeOrderDirty;
    /// <summary>The transform hierarchy's version when <see cref="writeOrder"/> was last sorted: only a reparenting changes depths.</summary>
    private uint sortedHierarchy;

    /// <summary>Before the step: take over what the game moved, sweep kinematic bodies, apply forces, build joints.</summary>
    private void SyncBeforeStep(float step)
    {
        // Backwards: a static collider that now sits under a body leaves this list.
        for (int i = statics.Count - 1; i >= 0; i--) SyncStatic(statics[i]);
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], step);
        BuildJoints(step);
    }

    private void SyncStatic(PhysicsBody holder)
    {
        uint version = holder.Frame.WorldVersion;
        if (version == holder.Version) return;
        holder.Version = version;
        var c = holder.Colliders[0];
        var owner = FindBody(c);
        if (owner is not null)
        {
            Detach(c);
            Attach(c, owner);
            return;
        }
        if (!Same(holder.Frame.LossyScale, c.PlacedScale))
        {
            RebuildShapes(holder);
            return;
        }
        holder.JBody.Orientation = holder.Frame.Rotation;
        holder.JBody.Position = holder.Frame.Position;
    }

    private void SyncBody(PhysicsBody body, float step)
    {
        uint version = body.Frame.WorldVersion;
        bool moved = version != body.Version;
        if (moved || body.ChildColliders > 0) CheckPlacements(body, moved);
        if (body.IsKinematic) SyncKinematic(body, body.Owner!, moved, step);
        else SyncDynamic(body, moved, step);
        body.Version = body.Frame.WorldVersion;
        body.PreStepVelocity = body.IsKinematic ? body.SweepVelocity : body.Data.Velocity;
    }

    /// <summary>
    /// Rebuilds a body's shapes when a collider moved relative to it (a child collider's own
    /// transform, or a scale change), and hands colliders now under another body to that body.
    /// </summary>
    private void CheckPlacements(PhysicsBody body, bool moved)
    {
        var frame = body.Frame;
        var inverse = Quaternion.Inverse(frame.Rotation);
        var origin = frame.Position;
        bool rebuild = false;
        leaving.Clear();
        foreach (var c in body.Colliders)
        {
            var t = c.Transform;
            if (!moved && ReferenceEquals(t, frame)) continue;
            var position = Vector3.Transform(t.TransformPoint(c.Center) - origin, inverse);
            var rotation = inverse * t.Rotation;
            if (Same(position, c.PlacedPosition) && Same(t.LossyScale, c.PlacedScale) && MathF.Abs(Quaternion.Dot(rotation, c.PlacedRotation)) > 1f - PlacementTolerance) continue;
            if (FindBody(c) != body) leaving.Add(c);
            else rebuild = true;
        }
        foreach (var c in leaving)
        {
            Detach(c);
            Attach(c, FindBody(c));
        }
        leaving.Clear();
        if (rebuild) RebuildShapes(body);
    }

    private static void SyncKinematic(PhysicsBody body, Rigidbody rb, bool moved, float step)
    {
        var j = body.JBody;
        Vector3 position;
        Quaternion rotation;
        if (rb.HasMovePosition || rb.HasMoveRotation)
        {
            position = rb.HasMovePosition ? rb.MovePositionTarget : body.Frame.Position;
            rotation = rb.HasMoveRotation ? rb.MoveRotationTarget : body.Frame.Rotation;
        }
        else if (moved)
        {
            position = body.Frame.Position;
            rotation = body.Frame.Rotation;
        }
        else
        {
            body.SweepVelocity = Vector3.Zero;
            body.SweepAngularVelocity = Vector3.Zero;
            return;
        }
        var centre = position + Vector3.Transform(body.CenterOfMass, rotation);
        if (!body.Simulated)
        {
            j.Orientation = rotation;
            j.Position = centre;
            return;
        }
        // Moving by velocity over the step lets contacts feel the push (a press, a swinging weight).
        body.SweepVelocity = (centre - (Vector3)j.Position) / step;
        body.SweepAngularVelocity = AngularVelocity(j.Orientation, rotation, step);
        j.Velocity = body.SweepVelocity;
        j.AngularVelocity = body.SweepAngularVelocity;
    }

    private static void SyncDynamic(PhysicsBody body, bool moved, float step)
    {
        if (!body.HasPending)
        {
            if (moved) Teleport(body);
            return;
        }
        var rb = body.Owner!;
        var j = body.JBody;
        if (rb.HasMovePosition || rb.HasMoveRotation)
        {
            var rotation = rb.HasMoveRotation ? rb.MoveRotationTarget : (Quaternion)j.Orientation;
            var position = rb.HasMovePosition ? rb.MovePositionTarget : body.OriginPosition;
            j.Orientation = rotation;
            j.Position = position + Vector3.Transform(body.CenterOfMass, rotation);
        }
        else if (moved) Teleport(body);

        if (rb.PendingAcceleration != Vector3.Zero)
        {
            j.Velocity += (JVector)(rb.PendingAcceleration * step);
            rb.PendingAcceleration = Vector3.Zero;
        }
        if (rb.PendingTorque != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero)
        {
            JVector torque = rb.PendingTorque;
            Vector3 fromTorque = JVector.Transform(torque, j.Data.InverseInertiaWorld);
            j.AngularVelocity += (JVector)((fromTorque + rb.PendingAngularAcceleration) * step);
            rb.PendingTorque = Vector3.Zero;
            rb.PendingAngularAcceleration = Vector3.Zero;
        }
    }

    /// <summary>After the step: settle kinematic sweeps and targets, then write dynamic bodies back to their transforms.</summary>
    private void WriteBack()
    {
        SortWriteOrder();
        foreach (var body in kinematics)
        {
            var rb = body.Owner!;
            body.Simulated = true;
            if (body.SweepVelocity != Vector3.Zero || body.SweepAngularVelocity != Vector3.Zero)
            {
                // The sweep was for this step only; at rest a kinematic body may sleep.
                body.JBody.Velocity = JVector.Zero;
                body.JBody.AngularVelocity = JVector.Zero;
            }
            if (!rb.HasMovePosition && !rb.HasMoveRotation) continue;
            body.Frame.SetPositionAndRotation(
                rb.HasMovePosition ? rb.MovePositionTarget : body.Frame.Position,
                rb.HasMoveRotation ? rb.MoveRotationTarget : body.Frame.Rotation);
            rb.ClearMoves();
            body.Version = body.Frame.WorldVersion;
        }

        // A body whose ancestor was just written has moved with it, asleep or not: put it back too.
        foreach (var body in writeOrder)
        {
            bool active = body.Data.IsActive;
            if (active || body.WasActive || body.Frame.WorldVersion != body.Version)
                body.Frame.SetPositionAndRotation(body.OriginPosition, body.Rotation);
            // Only an ancestor, written earlier in this order, could move the frame again.
            body.Version = body.Frame.WorldVersion;
            body.WasActive = active;
            body.Simulated = true;
            if (!body.HasPending) continue;
            // Forces were spent before the step; moves were placed by it.
            body.HasPending = false;
            body.Owner!.ClearMoves();
        }
    }

    private void SortWriteOrder()
    {
        uint hierarchy = Transform.HierarchyVersion;
        if (!writeOrderDirty && hierarchy == sortedHierarchy) return;
        sortedHierarchy = hierarchy;
        if (writeOrderDirty)
        {
            writeOrderDirty = false;
            writeOrder.Clear();
            kinematics.Clear();
            foreach (var body in bodies) (body.IsKinematic ? kinematics : writeOrder).Add(body);
        }
        foreach (var body in writeOrder)
        {
            int depth = 0;
            for (var t = body.Frame.Parent; t is not null; t = t.Parent) depth++;
            body.Depth = depth;
        }
        // Insertion sort: stable, and linear on the usual already-sorted list.
        for (int i = 1; i < writeOrder.Count; i++)
        {
            var body = writeOrder[i];
            int k = i - 1;
            while (k >= 0 && writeOrder[k].Depth > body.Depth)
            {
                writeOrder[k + 1] = writeOrder[k];
                k--;
            }
            writeOrder[k + 1] = body;
        }
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="step"/> seconds.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float step)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return axis * (2f / step);
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis * (angle / (sin * step));
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= PlacementTolerance * PlacementTolerance;
}
