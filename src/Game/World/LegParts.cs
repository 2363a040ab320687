using System.Numerics;
using Engine.Core;

namespace Game.World;

/// <summary>The four leg limbs of a walking ragdoll, their swing limits (degrees from the start angle) and working angles.</summary>
public sealed class LegParts
{
    public Transform? upLeft;
    public Transform? lowerLeft;
    public Transform? upRight;
    public Transform? lowerRight;

    public float minUpAngle = -35f;

    /// <summary>Reaching it ends a step.</summary>
    public float maxUpAngle = 30f;

    public float minLowerAngle;
    public float maxLowerAngle = 15f;

    /// <summary>Which way the shins bend.</summary>
    public bool isInvertAxis = true;

    public bool isSimulation = true;

    public Vector3 upRightRotate;
    public Vector3 lowerRightRotate;
    public Vector3 upLeftRotate;
    public Vector3 lowerLeftRotate;
}
