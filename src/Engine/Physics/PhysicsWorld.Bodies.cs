/*
 * Keeps Jitter's bodies and shapes in step with the engine's Rigidbody and Collider components. A
 * collider belongs to the nearest registered rigid body on or above its object, or else to a
 * static body made for it alone. Attach and Detach change that ownership, and RebuildShapes turns
 * a body's collider list into Jitter shapes placed around its centre of mass. A Jitter body must
 * exist before its shapes are built, and the shape table must follow each shape made or dropped.
 * The scratch lists are shared, so code that is looping over one must not call a method that fills
 * the same one.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> statics = [];
    /// <summary>
    /// Leads from Jitter's shape ids back to colliders. Contact recording looks up both sides of a
    /// contact here and skips it when either id is missing.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> shapes = [];
    private readonly List<Collider> colliderScratch = [];
    private readonly List<RigidBodyShape> primitiveScratch = [];
    private readonly List<Quaternion> orientationScratch = [];
    private int nextColliderId;

    internal void AddRigidbody(Rigidbody rb)
    {
        var body = new PhysicsBody(rb, rb.Transform);
        CreateJitterBody(body);
        // FindBody sees only rigid bodies whose Body is set, so this must precede the search
        // below.
        rb.Body = body;
        Insert(bodies, body);
        writeOrderDirty = true;

        // Colliders below that were static, or belonged to a body further up, are this body's now.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            // Passes over colliders that are not registered, are already here, or have a nearer
            // rigid body: one under a child with its own body stays with that child.
            if (c.Body is null || c.Body == body || FindBody(c) != body) continue;
            Detach(c);
            // Added by hand because Attach would rebuild the shapes for each collider; the one
            // RebuildShapes after the loop makes them all.
            body.Colliders.Add(c);
            c.Body = body;
        }
        colliderScratch.Clear();
        RebuildShapes(body);
        ApplySettings(body);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        DetachJoints(body);
        // Cleared before the colliders look for a new owner, so that FindBody passes this object
        // by and goes on to its parents.
        rb.Body = null;
        Remove(bodies, body);
        writeOrderDirty = true;
        colliderScratch.Clear();
        colliderScratch.AddRange(body.Colliders);
        // Only the records are dropped, as the Jitter shapes leave with their body below. A null
        // Shape also keeps the next owner from trying to remove a shape it never held.
        foreach (var c in colliderScratch) ForgetShape(c);
        body.Colliders.Clear();
        world.Remove(body.JBody);
        // Like a knife that loses its body inside a target: its colliders join the body above, or stand still.
        foreach (var c in colliderScratch) Attach(c, FindBody(c));
        colliderScratch.Clear();
    }

    internal void AddCollider(Collider c)
    {
        // Zero means no id yet, so the first collider gets 1. One that is added again keeps its
        // id, and with it its place in sorted results.
        if (c.Id == 0) c.Id = ++nextColliderId;
        c.Group = FindGroup(c);
        Attach(c, FindBody(c));
    }

    internal void RemoveCollider(Collider c)
    {
        ForgetIgnoredPairs(c);
        Detach(c);
    }

    /// <summary>A collider's size, centre, trigger flag or layer changed: rebuild the shapes of its body.</summary>
    internal void ColliderChanged(Collider c)
    {
        // One changed collider can move the centre of mass, from which all the body's shapes are
        // offset, so they are all rebuilt.
        if (c.Body is not null) RebuildShapes(c.Body);
    }

    /// <summary>Re-reads the collision group of every registered collider under <paramref name="root"/>.</summary>
    internal void RefreshGroups(GameObject root)
    {
        colliderScratch.Clear();
        root.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            int group = FindGroup(c);
            if (c.Body is null || c.Group == group) continue;
            c.Group = group;
            RebuildShapes(c.Body);
        }
        colliderScratch.Clear();
    }

    /// <summary>Pushes a rigid body's settings (kinematic, gravity, freezes, continuous detection, drag) to Jitter.</summary>
    internal void ApplySettings(PhysicsBody body)
    {
        // Needs a body with a Rigidbody. Static bodies have no owner and must not be passed here.
        var rb = body.Owner!;
        var j = body.JBody;
        body.IsKinematic = rb.IsKinematic;
        var motion = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType != motion)
        {
            // A switched body starts at rest: a kinematic body's sweep velocity is not a throw.
            j.MotionType = motion;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            body.SweepVelocity = Vector3.Zero;
            body.SweepAngularVelocity = Vector3.Zero;
            writeOrderDirty = true;
        }
        j.AffectedByGravity = rb.UseGravity;
        j.EnableCcd = rb.CollisionDetection == CollisionDetectionMode.Continuous;
        var axes = body.IsKinematic ? MotionAxes.All : AllowedMotion(rb.Constraints);
        if (j.AllowedMotion != axes) j.AllowedMotion = axes;
        ApplyDamping(body);
    }

    internal void ApplyDamping(PhysicsBody body)
    {
        var rb = body.Owner!;
        // Turns drag per second into the share of speed lost in one step: drag 2 with a step of
        // 0.02 gives 1 - e^-0.04, about 0.039. Zero drag gives 0. The result holds only for the
        // current stepLength, so a new length needs a new call.
        body.JBody.Damping = (1f - MathF.Exp(-rb.Drag * stepLength), 1f - MathF.Exp(-rb.AngularDrag * stepLength));
    }

    /// <summary>Sets the mass and inertia from the solid colliders (triggers weigh nothing) scaled to the body's mass.</summary>
    internal static void UpdateMass(PhysicsBody body)
    {
        var rb = body.Owner;
        if (rb is null) return;
        var sum = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || c.Shape is null) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out float v);
            sum += inertia;
            volume += v;
        }
        // A body with no solid shape gets the inertia of a unit cube.
        var scaled = volume > 0f ? sum * (rb.Mass / volume) : JSymmetricMatrix.Identity * (rb.Mass / 6f);
        // Colliders share the mass by volume: volumes 1 and 3 with a mass of 8 scale the summed
        // inertia by 2. The fallback of mass / 6 is m(1² + 1²) / 12 for a cube of side 1.
        body.JBody.SetMassInertia(scaled, rb.Mass);
    }

    /// <summary>Places a body's Jitter pose at its transform (a teleport: velocities stay, contacts are re-found).</summary>
    internal static void Teleport(PhysicsBody body)
    {
        var frame = body.Frame;
        var rotation = frame.Rotation;
        body.JBody.Orientation = rotation;
        // Jitter's position is the centre of mass, the transform's is the object's origin, so the
        // turned offset is added. An offset of (0, 1, 0) turned 90 degrees about Z adds (-1, 0,
        // 0).
        body.JBody.Position = frame.Position + Vector3.Transform(body.CenterOfMass, rotation);
        body.Version = frame.WorldVersion;
    }

    /// <summary>Rebuilds every shape of a body from its colliders, and with them its centre of mass and inertia.</summary>
    private void RebuildShapes(PhysicsBody body)
    {
        // Works in two passes: the first measures the colliders to find the centre of mass, and
        // only then can the second place shapes relative to it.
        var j = body.JBody;
        var frame = body.Frame;
        var origin = frame.Position;
        var rotation = frame.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        primitiveScratch.Clear();
        orientationScratch.Clear();
        var weighted = Vector3.Zero;
        float volume = 0f;
        body.ChildColliders = 0;
        foreach (var c in body.Colliders)
        {
            if (c.Shape is not null) RemoveShape(j, c);
            var t = c.Transform;
            if (!ReferenceEquals(t, frame)) body.ChildColliders++;
            // Taken into the body's turned but unscaled space. Scale reaches the shape through
            // PlacedScale when the primitive is made.
            c.PlacedPosition = Vector3.Transform(t.TransformPoint(c.Center) - origin, inverse);
            c.PlacedRotation = Quaternion.Normalize(inverse * t.Rotation);
            c.PlacedScale = t.LossyScale;
            var primitive = c.CreatePrimitive(c.PlacedScale, out var orientation);
            primitiveScratch.Add(primitive);
            orientationScratch.Add(orientation);
            // Triggers and static bodies still get shapes but do not count toward the centre of
            // mass.
            if (c.IsTrigger || body.IsStatic) continue;
            primitive.CalculateMassInertia(out _, out _, out float v);
            weighted += c.PlacedPosition * v;
            volume += v;
        }
        // The average of the positions weighted by volume: volume 1 at x = 0 and volume 3 at x = 4
        // give x = 3. With no solid volume it stays at the origin.
        body.CenterOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            // The right-hand factor acts first: the primitive's own turn, then the collider's turn
            // within the body.
            var placed = Quaternion.Normalize(c.PlacedRotation * orientationScratch[i]);
            var shape = new ColliderShape(c, body, primitiveScratch[i], c.PlacedPosition - body.CenterOfMass, JMatrix.CreateFromQuaternion(placed));
            // Preserve leaves mass and inertia alone for each shape; UpdateMass sets them once
            // after the loop.
            j.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            shapes[shape.ShapeId] = shape;
        }
        primitiveScratch.Clear();
        orientationScratch.Clear();
        UpdateMass(body);
        var position = origin + Vector3.Transform(body.CenterOfMass, rotation);
        // The shapes were offset by the new centre of mass, so the body moves by the same amount
        // and the object stays where it was. A pose that already matches is not written.
        if ((Vector3)j.Position != position) j.Position = position;
        if ((Quaternion)j.Orientation != rotation) j.Orientation = rotation;
        body.Version = frame.WorldVersion;
    }

    private void CreateJitterBody(PhysicsBody body)
    {
        var j = world.CreateRigidBody();
        j.Tag = body;
        j.Friction = Physics.DefaultFriction;
        if (body.IsStatic) j.MotionType = MotionType.Static;
        j.Orientation = body.Frame.Rotation;
        // The centre of mass is not known yet, so the body starts at the origin of its frame;
        // RebuildShapes corrects this.
        j.Position = body.Frame.Position;
        body.JBody = j;
        body.Version = body.Frame.WorldVersion;
    }

    /// <summary>Creates the body again in the current world (after a rebuild), keeping its motion.</summary>
    private void Recreate(PhysicsBody body)
    {
        var old = body.JBody;
        JVector velocity = old.Velocity, angular = old.AngularVelocity;
        var position = old.Position;
        var orientation = old.Orientation;
        bool active = old.IsActive;
        // Joints were forgotten with the old world; they are built again at the next step.
        body.Joints.Clear();
        body.ClearPartners();
        CreateJitterBody(body);
        // These shapes belong to the old world. Without the null, RebuildShapes would try to
        // remove them from the new body.
        foreach (var c in body.Colliders) c.Shape = null;
        RebuildShapes(body);
        // RebuildShapes has just posed the body from its transform; the simulated pose saved above
        // goes back over it.
        body.JBody.Orientation = orientation;
        body.JBody.Position = position;
        if (body.IsStatic) return;
        ApplySettings(body);
        // Restored after ApplySettings, which zeroes the velocities when it switches a new body to
        // kinematic. Sleep comes last, because writing a velocity may wake a body.
        body.JBody.Velocity = velocity;
        body.JBody.AngularVelocity = angular;
        if (!active) body.JBody.SetActivationState(false);
    }

    private void Attach(Collider c, PhysicsBody? body)
    {
        if (body is null)
        {
            // The collider's own transform becomes the frame, so a static body carries just this
            // one collider.
            body = new PhysicsBody(null, c.Transform);
            CreateJitterBody(body);
            Insert(statics, body);
        }
        body.Colliders.Add(c);
        c.Body = body;
        RebuildShapes(body);
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body is null) return;
        RemoveShape(body.JBody, c);
        body.Colliders.Remove(c);
        c.Body = null;
        if (!body.IsStatic)
        {
            // The colliders that remain get a new centre of mass and inertia. A static body has
            // none left and is removed instead.
            RebuildShapes(body);
            return;
        }
        world.Remove(body.JBody);
        Remove(statics, body);
    }

    private void RemoveShape(Jitter2.Dynamics.RigidBody j, Collider c)
    {
        var shape = c.Shape;
        if (shape is null) return;
        // Mass is left stale here, so callers must go on to rebuild the body's shapes or remove
        // the body.
        j.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        ForgetShape(c);
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is null) return;
        shapes.Remove(c.Shape.ShapeId);
        c.Shape = null;
    }

    /// <summary>The nearest registered rigid body on the collider's object or above it.</summary>
    private static PhysicsBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            // A rigid body that is not registered is passed over, and the search goes on upward.
            if (rb?.Body is not null) return rb.Body;
        }
        return null;
    }

    private static int FindGroup(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CollisionGroup>();
            // The nearest active group wins, and a disabled one lets the search continue to the
            // parents. Zero stands for no group.
            if (group is not null && group.IsActiveAndEnabled) return group.Id;
        }
        return 0;
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static void Insert(List<PhysicsBody> list, PhysicsBody body)
    {
        body.Slot = list.Count;
        list.Add(body);
    }

    private static void Remove(List<PhysicsBody> list, PhysicsBody body)
    {
        int slot = body.Slot;
        int last = list.Count - 1;
        // The last body fills the gap, so removal needs no shifting but does not keep the list's
        // order: taking slot 1 of 4 moves the body in slot 3 to slot 1. When the body is itself
        // the last, these writes change nothing, and its slot must become -1 only after them.
        list[slot] = list[last];
        list[slot].Slot = slot;
        list.RemoveAt(last);
        body.Slot = -1;
    }
}
