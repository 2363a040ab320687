using System.Numerics;
using Engine.Core;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> and friends read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next step (mass matters).</summary>
    Force,

    /// <summary>An acceleration in m/s², acting over the next step (mass does not matter).</summary>
    Acceleration,

    /// <summary>An impulse in N·s, applied at once (mass matters).</summary>
    Impulse,

    /// <summary>A change of velocity in m/s, applied at once (mass does not matter).</summary>
    VelocityChange,
}

/// <summary>World axes along which a body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a body's collisions are found only at step positions or along its path.</summary>
public enum CollisionDetectionMode
{
    Discrete,

    /// <summary>For fast, thin bodies (knives): contacts are found ahead of time so the body cannot pass through.</summary>
    Continuous,
}

/// <summary>
/// A simulated body. Colliders on its object, and on children without a body of their own, are
/// its shapes; its centre of mass and inertia follow from them. A dynamic body moves under gravity,
/// forces and contacts and writes its pose to the transform after each physics step; setting the
/// transform teleports it. A kinematic body follows its transform (or <see cref="MovePosition"/>)
/// and pushes dynamic bodies out of its way. Velocities are in world space: metres per second and
/// radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private CollisionDetectionMode collisionDetection;

    internal PhysicsBody? Body;

    // Force and acceleration modes act over the coming step; they are summed until it runs.
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;

    internal bool HasMovePosition;
    internal bool HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    /// <summary>Mass in kilograms (1 by default); the shapes share it by their volume.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"'{Name}': a body's mass must be a positive number, not {value}; it stays {mass}.");
                return;
            }
            mass = value;
            if (Body is not null) PhysicsWorld.UpdateMass(Body);
        }
    }

    /// <summary>Linear drag per second: velocity falls by the factor e^(−drag·t), whatever the step length.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            ApplySettings();
        }
    }

    /// <summary>Angular drag per second (0.05 by default), like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            ApplySettings();
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and is moved by its transform or <see cref="MovePosition"/>; switching either way starts it at rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            ApplySettings();
        }
    }

    /// <summary>Axes frozen in world space; <see cref="RigidbodyConstraints.None"/> frees all.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            ApplySettings();
        }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            ApplySettings();
        }
    }

    /// <summary>Velocity of the centre of mass (m/s). Setting it is ignored for kinematic bodies, whose reading is the speed of their last move.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? Vector3.Zero : isKinematic ? Body.SweepVelocity : Body.JBody.Velocity;
        set => SetVelocity(value, angular: false);
    }

    /// <summary>Angular velocity in radians per second; the vector is the axis, its length the speed.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? Vector3.Zero : isKinematic ? Body.SweepAngularVelocity : Body.JBody.AngularVelocity;
        set => SetVelocity(value, angular: true);
    }

    /// <summary>Where the body's transform origin is in the simulation; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Body?.OriginPosition ?? Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is not null) PhysicsWorld.Teleport(Body);
        }
    }

    /// <summary>The body's rotation in the simulation; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Body?.Rotation ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is not null) PhysicsWorld.Teleport(Body);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.Position : Body.WorldCenterOfMass;

    /// <summary>The centre of mass relative to the transform's origin, in the transform's rotated frame.</summary>
    public Vector3 CenterOfMass => Body?.CenterOfMass ?? Vector3.Zero;

    /// <summary>A sleeping body rests until something wakes it: a contact, a force, a velocity, a move.</summary>
    public bool IsSleeping => Body is { IsStatic: false } body && !body.JBody.IsActive;

    /// <summary>Whether the body takes forces: enabled, on an active object, and not kinematic.</summary>
    private bool IsSimulated => Body is not null && !isKinematic;

    public void WakeUp() => Body?.JBody.SetActivationState(true);

    public void Sleep() => Body?.JBody.SetActivationState(false);

    /// <summary>Pushes the centre of mass; wakes the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsSimulated) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                Body!.HasPending = true;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                Body!.HasPending = true;
                break;
            case ForceMode.Impulse:
                Body!.JBody.Velocity += (JVector)(force / mass);
                break;
            default:
                Body!.JBody.Velocity += (JVector)force;
                break;
        }
        Wake();
    }

    /// <summary>A force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Turns the body about the torque's axis (world space, N·m in force mode); wakes the body.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsSimulated) return;
        var j = Body!.JBody;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                Body!.HasPending = true;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                Body!.HasPending = true;
                break;
            case ForceMode.Impulse:
                JVector impulse = torque;
                j.AngularVelocity += JVector.Transform(impulse, j.Data.InverseInertiaWorld);
                break;
            default:
                j.AngularVelocity += (JVector)torque;
                break;
        }
        Wake();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsSimulated) return;
        AddForce(force, mode);
        // The turning part needs the force itself: accelerations and velocity changes carry the mass in.
        bool massless = mode is ForceMode.Acceleration or ForceMode.VelocityChange;
        var arm = Vector3.Cross(position - WorldCenterOfMass, massless ? force * mass : force);
        AddTorque(arm, mode is ForceMode.Force or ForceMode.Acceleration ? ForceMode.Force : ForceMode.Impulse);
    }

    /// <summary>
    /// The push of a blast at <paramref name="explosionPosition"/>: along the line from the centre,
    /// lowered by <paramref name="upwardsModifier"/> so that it also lifts, to the body's centre of
    /// mass, with a strength falling linearly from <paramref name="explosionForce"/> at the centre to
    /// zero at <paramref name="explosionRadius"/> and nothing beyond. A radius of 0 or less pushes
    /// with full strength at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!IsSimulated) return;
        var centre = WorldCenterOfMass;
        float distance = Vector3.Distance(centre, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var direction = centre - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : MathX.Up;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to a position at the next physics step: a kinematic body travels there (pushing what it meets), a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null) return;
        HasMovePosition = true;
        MovePositionTarget = position;
        Body.HasPending = true;
    }

    /// <summary>Turns the body to a rotation at the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null) return;
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
        Body.HasPending = true;
    }

    protected internal override void OnEnable() => PhysicsWorld.Instance.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        ClearMoves();
        PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
        PhysicsWorld.Instance.RemoveRigidbody(this);
    }

    internal void ClearMoves()
    {
        HasMovePosition = false;
        HasMoveRotation = false;
    }

    private void SetVelocity(Vector3 value, bool angular)
    {
        if (!IsSimulated) return;
        if (angular) Body!.JBody.AngularVelocity = value;
        else Body!.JBody.Velocity = value;
        if (value != Vector3.Zero) Wake();
    }

    private void Wake()
    {
        if (!Body!.JBody.IsActive) Body.JBody.SetActivationState(true);
    }

    private void ApplySettings()
    {
        if (Body is not null) PhysicsWorld.Instance.ApplySettings(Body);
    }
}
