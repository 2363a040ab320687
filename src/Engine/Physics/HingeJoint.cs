using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics.Constraints;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

/// <summary>
/// Joins the object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world
/// when that is null) so that it only turns about <see cref="Axis"/> through <see cref="Anchor"/>.
/// The pose when the joint is built (at the next physics step after it is enabled or its anchor,
/// axis or connected body change) is its rest pose: <see cref="Angle"/> 0. Angles are in degrees,
/// positive when this body turns about the axis relative to the connected body. Jointed bodies do
/// not collide with each other unless <see cref="EnableCollision"/> is set. A motor, when used,
/// replaces the spring.
/// </summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private bool enableCollision;
    private bool useLimits;
    private JointLimits limits;
    private bool useSpring;
    private JointSpring spring;
    private bool useMotor;
    private JointMotor motor;
    private bool registered;

    internal JHingeJoint? Native;
    internal AngularMotor? NativeMotor;
    internal PhysicsBody? ConnectedPhysicsBody;
    internal PhysicsBody? OwnPhysicsBody;
    internal bool Partnered;
    internal bool NeedsBuild = true;
    internal bool DriveDirty = true;
    internal float AppliedTarget = float.NaN;

    /// <summary>The body at the other end, or null for the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set => SetFrame(ref anchor, value);
    }

    /// <summary>The turning axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set => SetFrame(ref axis, value);
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set => SetFrame(ref enableCollision, value);
    }

    public bool UseLimits
    {
        get => useLimits;
        set => SetDrive(ref useLimits, value);
    }

    public JointLimits Limits
    {
        get => limits;
        set => SetDrive(ref limits, value);
    }

    public bool UseSpring
    {
        get => useSpring;
        set => SetDrive(ref useSpring, value);
    }

    /// <summary>The spring; set a new value to change it (for instance a new target angle every frame).</summary>
    public JointSpring Spring
    {
        get => spring;
        set => SetDrive(ref spring, value);
    }

    public bool UseMotor
    {
        get => useMotor;
        set => SetDrive(ref useMotor, value);
    }

    public JointMotor Motor
    {
        get => motor;
        set => SetDrive(ref motor, value);
    }

    /// <summary>The current angle from the rest pose in degrees (0 until the joint is built).</summary>
    public float Angle => Native is null ? 0f : Native.HingeAngle.Angle.Degree;

    /// <summary>How fast the hinge turns, in degrees per second.</summary>
    public float Velocity
    {
        get
        {
            if (OwnPhysicsBody is null) return 0f;
            Vector3 own = OwnPhysicsBody.JBody.AngularVelocity;
            Vector3 other = ConnectedPhysicsBody is null ? Vector3.Zero : ConnectedPhysicsBody.JBody.AngularVelocity;
            return Vector3.Dot(own - other, MathX.SafeNormalize(Transform.TransformDirection(axis))) * MathX.Rad2Deg;
        }
    }

    protected internal override void Awake()
    {
        // A hinge always turns a body of its own object.
        if (GetComponent<Rigidbody>() is null) GameObject.AddComponent<Rigidbody>();
    }

    protected internal override void OnEnable()
    {
        registered = true;
        PhysicsWorld.Instance.AddJoint(this);
    }

    protected internal override void OnDisable()
    {
        registered = false;
        PhysicsWorld.Instance.RemoveJoint(this);
    }

    /// <summary>Forgets the Jitter joint (already gone with its world or bodies); it is built again at the next step.</summary>
    internal void Detach()
    {
        Native = null;
        NativeMotor = null;
        ConnectedPhysicsBody = null;
        OwnPhysicsBody = null;
        Partnered = false;
        NeedsBuild = true;
        DriveDirty = true;
        AppliedTarget = float.NaN;
    }

    private void Rebuild()
    {
        if (registered) PhysicsWorld.Instance.DestroyJoint(this);
    }

    private void SetFrame<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Rebuild();
    }

    private void SetDrive<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        DriveDirty = true;
        if (registered) PhysicsWorld.Instance.DriveChanged();
    }
}
