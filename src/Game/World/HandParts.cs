using System.Numerics;
using Engine.Core;

namespace Game.World;

/// <summary>The arm limbs of a ragdoll, the strike variants of its kind and the working angles.</summary>
public sealed class HandParts
{
    public Transform? batHand;
    public Transform? attackHand;
    public Transform? emptyHand;
    public Transform? emptyHand2;

    // Kept with the designer data; the swing alternates with the gait and is never clamped.
    public float minBatAngle = -15f;
    public float maxBatAngle = 15f;
    public float minEmptyAngle = -15f;
    public float maxEmptyAngle = 15f;

    /// <summary>How far the strike travels from the start angle before it swings back.</summary>
    public float minAttackAngle = 55f;

    /// <summary>How far past the start angle the swing back ends.</summary>
    public float maxAttackAngle = 25f;

    public bool isSimulation = true;

    /// <summary>The strike is swinging back.</summary>
    public bool isBack;

    public bool isRight;
    public bool isLeft;
    public bool isBig;

    public Vector3 batHandRotate;
    public Vector3 emptyHandRotate;
    public Vector3 emptyHandRotate2;
    public Vector3 attackHandRotate;
    public Vector3 attackHandStartRotation;
}
