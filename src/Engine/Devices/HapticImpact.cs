namespace Engine.Devices;

/// <summary>The strength of a haptic impact.</summary>
public enum HapticKind
{
    Light,
    Medium,
    Heavy,
}

/// <summary>One impact as recorded: real seconds since start, the frame, and its strength.</summary>
public readonly record struct HapticImpact(float Time, int Frame, HapticKind Kind);
