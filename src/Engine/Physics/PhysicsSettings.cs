using System.Numerics;

namespace Engine.Physics;

/// <summary>What <see cref="Physics"/> lets the game tune, kept by each run's world.</summary>
internal sealed class PhysicsSettings
{
    public Vector3 Gravity = Physics.DefaultGravity;
    public bool QueriesHitTriggers = true;
    public int SubstepCount = 4;
    public int SolverIterations = 2;
    public int RelaxationIterations = 1;
}
