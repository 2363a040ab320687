namespace Engine.Tweens;

/// <summary>Which clock advances a tween.</summary>
public enum UpdateMode
{
    /// <summary>Scaled game time, once a frame after the routines.</summary>
    GameTime,

    /// <summary>Each physics step, by the step's length (scaled game time in fixed steps).</summary>
    PhysicsStep,

    /// <summary>Real time, once a frame, whatever the time scale.</summary>
    Unscaled,
}
