namespace Engine.Rendering;

/// <summary>
/// A way out of a state. With a <see cref="Trigger"/> it is taken when that trigger is given;
/// without one, once the state has played <see cref="ExitTime"/> of its clip (1 = one full play).
/// <see cref="From"/> null means any state. Over <see cref="Duration"/> seconds the old pose fades
/// into the new one. A transition into the state already playing is taken only when
/// <see cref="Reenter"/> is set (it then starts the state over).
/// </summary>
public sealed record AnimatorTransition(AnimatorState? From, AnimatorState To, string? Trigger, float ExitTime, float Duration, bool Reenter);
