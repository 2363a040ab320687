namespace Engine.Physics;

/// <summary>
/// A hinge's spring toward <see cref="TargetPosition"/> (degrees from the rest pose): torque
/// <see cref="Spring"/> (N·m per radian of error) minus <see cref="Damper"/> (N·m·s per radian) times the angular speed.
/// </summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);
