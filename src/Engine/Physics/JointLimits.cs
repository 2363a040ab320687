namespace Engine.Physics;

/// <summary>The angle range of a hinge, in degrees from its rest pose (−180 to 180).</summary>
public record struct JointLimits(float Min, float Max);
