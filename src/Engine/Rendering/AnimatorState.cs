namespace Engine.Rendering;

/// <summary>A state of a controller: a clip played at a speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);
