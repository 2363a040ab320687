using System.Numerics;
using Engine.Core;
using Engine.Time;
using Engine.Tweens;

namespace Game.Presentation;

/// <summary>
/// Moves its object towards a goal position and turns it towards goal angles after every frame's
/// updates, each by a mode, with critically damped smoothing; the game camera is one.
/// </summary>
public class Follow : Component
{
    public enum PositionMode
    {
        worldMode = 0,
        localMode = 1,
        manualMode = 2,
        None = 3,
    }

    public enum RotationMode
    {
        inheritMode = 0,
        manualMode = 1,
        lookAtMode = 2,
        None = 3,
    }

    private const float ShakeRandomness = 90f;

    public PositionMode positionMode;
    public RotationMode rotationMode;
    public Vector3 positionOffset;
    public Vector3 eulerOffset;
    public Vector3 targetPosition;
    public Vector3 targetEulerRotation;
    public float positionSmoothDamp = 0.1f;
    public float rotationSmoothDamp = 0.1f;
    public float rotationSmoothDampMaxSpeed;
    public Transform? target;

    private Vector3 vel;
    private Vector3 shakeVector;
    // The shake put on the position last frame: smoothing starts from the position without it, so a shake
    // never adds up with itself (slow motion or a paused game would carry the camera away, into the floor).
    private Vector3 shakeShown;
    private float refEulerX;
    private float refEulerY;
    private float refEulerZ;

    /// <summary>Called after each move (the frame's, or a snap): what is placed by this camera's view (screen markers) places itself then.</summary>
    public CallbackList Moved { get; } = new();

    protected override void LateUpdate()
    {
        FollowPosition();
        FollowRotation();
        Moved.Invoke();
    }

    public void FollowPosition()
    {
        Vector3 goal;
        switch (positionMode)
        {
            case PositionMode.worldMode when target is not null:
                goal = target.Position + positionOffset;
                break;
            case PositionMode.localMode when target is not null:
                goal = target.TransformPoint(positionOffset);
                break;
            case PositionMode.manualMode:
                goal = targetPosition + positionOffset;
                break;
            default:
                return;
        }
        var position = positionSmoothDamp == 0f
            ? goal
            : MathX.SmoothDamp(Transform.Position - shakeShown, goal, ref vel, positionSmoothDamp, Clock.DeltaTime);
        shakeShown = shakeVector;
        Transform.Position = position + shakeShown;
    }

    public void FollowRotation()
    {
        if (!TryGoalAngles(Transform.Position, out var goal)) return;
        var current = Transform.EulerAngles;
        float dt = Clock.DeltaTime;
        var turned = new Vector3(
            MathX.SmoothDampAngle(current.X, goal.X + eulerOffset.X, ref refEulerX, rotationSmoothDamp, dt, rotationSmoothDampMaxSpeed),
            MathX.SmoothDampAngle(current.Y, goal.Y + eulerOffset.Y, ref refEulerY, rotationSmoothDamp, dt, rotationSmoothDampMaxSpeed),
            MathX.SmoothDampAngle(current.Z, goal.Z + eulerOffset.Z, ref refEulerZ, rotationSmoothDamp, dt, rotationSmoothDampMaxSpeed));
        if (float.IsNaN(turned.X) || float.IsNaN(turned.Y) || float.IsNaN(turned.Z)) return;
        Transform.EulerAngles = turned;
    }

    /// <summary>Snaps onto the goal at once, without smoothing or shake; in manual mode the offset is left out.</summary>
    public void ForceUpdate()
    {
        var position = positionMode switch
        {
            PositionMode.worldMode when target is not null => target.Position + positionOffset,
            PositionMode.localMode when target is not null => target.TransformPoint(positionOffset),
            PositionMode.manualMode => targetPosition,
            PositionMode.None => Vector3.Zero,
            _ => Transform.Position,
        };
        Vector3 angles;
        if (rotationMode == RotationMode.None) angles = Vector3.Zero;
        else if (TryGoalAngles(position, out var goal)) angles = goal + eulerOffset;
        else angles = Transform.EulerAngles;
        Transform.SetPositionAndRotation(position, MathX.Euler(angles));
        shakeShown = Vector3.Zero;
        Moved.Invoke();
    }

    /// <summary>Shakes the followed position; a second shake runs alongside the first.</summary>
    public void Shake(float strength, float time, int vibro, float delay)
    {
        shakeVector = Vector3.Zero;
        Tweens.Shake(() => shakeVector, v => shakeVector = v, time, new Vector3(strength, strength, 0f), vibro, ShakeRandomness)
            .SetDelay(delay).SetTarget(this);
    }

    public void ChangeOffset(float offsetZ) => positionOffset.Z = offsetZ;

    private bool TryGoalAngles(Vector3 from, out Vector3 angles)
    {
        switch (rotationMode)
        {
            case RotationMode.lookAtMode when target is not null:
                angles = MathX.ToEuler(MathX.LookRotation(MathX.SafeNormalize(target.Position - from), MathX.Up));
                return true;
            case RotationMode.manualMode:
                angles = targetEulerRotation;
                return true;
            case RotationMode.inheritMode when target is not null:
                angles = target.EulerAngles;
                return true;
            default:
                angles = default;
                return false;
        }
    }
}
