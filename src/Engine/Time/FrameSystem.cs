namespace Engine.Time;

/// <summary>
/// An engine service that takes part in the frame (input, physics, tweens, rendering, audio).
/// Each override runs at its place in the frame order; see <see cref="FrameLoop"/>.
/// </summary>
public abstract class FrameSystem
{
    /// <summary>Systems of the same phase run in ascending order.</summary>
    public virtual int Order => 0;

    /// <summary>The system was added to the current run's frame (systems the game reaches by name record themselves here).</summary>
    protected internal virtual void Joined()
    {
    }

    /// <summary>1. Before anything else: read devices.</summary>
    public virtual void SampleInput()
    {
    }

    /// <summary>2a. After components' physics-step work: step the simulation and report contacts.</summary>
    public virtual void PhysicsStep(float step)
    {
    }

    /// <summary>2b. After routines waiting for a physics step: tweens that update in the step.</summary>
    public virtual void AfterPhysicsStep(float step)
    {
    }

    /// <summary>5. After components and routines: tweens on game time and the unscaled clock.</summary>
    public virtual void LateFrame(float scaledDelta, float unscaledDelta)
    {
    }

    /// <summary>7. Draw the frame.</summary>
    public virtual void Render()
    {
    }

    /// <summary>The run is ending (its runtime is disposed): let go of what the system holds.</summary>
    public virtual void Reset()
    {
    }
}
