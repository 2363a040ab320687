using System.Numerics;
using Engine.Core;

namespace Game.World;

/// <summary>The head and spine of a ragdoll and the spine's working angle.</summary>
public sealed class SpineParts
{
    public Transform? head;
    public Transform? spine;

    // Kept with the designer data; the twist follows the gait unclamped.
    public float minAngle = -3f;
    public float maxAngle = 3f;

    public bool isSimulation = true;
    public Vector3 spineRotate;
}
