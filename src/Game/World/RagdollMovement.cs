using System.Numerics;
using Engine.Core;
using Engine.Time;
using Game.Flow;

namespace Game.World;

/// <summary>
/// Animates a ragdoll without clips: every physics step it turns the limb pose transforms by
/// small increments (a walking gait, the arms against the legs, a spine twist, and the strike),
/// and the body's hinge springs follow them. Angles are local Euler degrees; nothing here reads
/// the physics.
/// </summary>
public partial class RagdollMovement : Component
{
    /// <summary>Makes the speeds read as degrees per step at the default 0.02 s step.</summary>
    private const float StepsPerSecondAtFactorOne = 50f;

    private const float EmptyHandSwing = 0.35f;
    private const float EmptyHand2Swing = 0.5f;

    public ActiveHand activeHand = ActiveHand.Right;
    public LegParts legParts = new();
    public HandParts handParts = new();
    public SpineParts spineParts = new();

    // Tuning that templates may set through reflection, which the compiler cannot see.
#pragma warning disable IDE0044
    [Serialized] private float speedLeg = 1.6f;
    [Serialized] private float speedHand = 0.4f;
    [Serialized] private float speedAttack = 2.5f;
    [Serialized] private float speedSpine = 0.2f;
#pragma warning restore IDE0044

    public bool isMovement;

    /// <summary>The shock pose owns the limbs; walking waits.</summary>
    public bool isTPose;

    /// <summary>Scales all incremental motion: the freeze lowers it, the shock sets 0.</summary>
    public float simulationSpeed = 1f;

    /// <summary>The right leg swings up in this phase of the gait.</summary>
    public bool rightStep = true;

    public bool isAttack;
    public float angle;

    private Vector3 upRStart;
    private Vector3 upLStart;
    private Vector3 lowerRStart;
    private Vector3 lowerLStart;
    private Vector3 hBatStart;
    private Vector3 hEmptyStart;
    private Vector3 hEmpty2Start;
    private Vector3 hAttackStart;

    protected override void Awake()
    {
        SaveCurrentRotation();
        GetStartRotation();
    }

    protected override void FixedUpdate()
    {
        if (User.instance is not { gameIsRunning: true }) return;
        if (isAttack) Attack();
        if (!isMovement || isTPose) return;
        MovementLegs();
        MovementHands();
        MovementSpine();
    }

    /// <summary>The step factor: 1 at the default step and full speed.</summary>
    public float GetAnimatiomSpeed() => simulationSpeed * Clock.FixedDeltaTime * StepsPerSecondAtFactorOne;

    /// <summary>Takes the limbs' current angles as the working angles; the strike is reset to the attack hand's angle.</summary>
    public void SaveCurrentRotation()
    {
        var legs = legParts;
        if (legs.isSimulation)
        {
            legs.upRightRotate = Read(legs.upRight);
            legs.upLeftRotate = Read(legs.upLeft);
            legs.lowerRightRotate = Read(legs.lowerRight);
            legs.lowerLeftRotate = Read(legs.lowerLeft);
        }
        var hands = handParts;
        if (hands.isSimulation)
        {
            hands.batHandRotate = Read(hands.batHand);
            hands.emptyHandRotate = Read(hands.emptyHand);
            hands.emptyHandRotate2 = Read(hands.emptyHand2);
            hands.attackHandRotate = Read(hands.attackHand);
            hands.attackHandStartRotation = hands.attackHandRotate;
        }
        if (spineParts.isSimulation) spineParts.spineRotate = Read(spineParts.spine);
    }

    /// <summary>Takes the limbs' current angles as the start angles the swing limits count from.</summary>
    public void GetStartRotation()
    {
        var legs = legParts;
        if (legs.isSimulation)
        {
            upRStart = Read(legs.upRight);
            upLStart = Read(legs.upLeft);
            lowerRStart = Read(legs.lowerRight);
            lowerLStart = Read(legs.lowerLeft);
        }
        var hands = handParts;
        if (hands.isSimulation)
        {
            hBatStart = Read(hands.batHand);
            hEmptyStart = Read(hands.emptyHand);
            hEmpty2Start = Read(hands.emptyHand2);
            hAttackStart = Read(hands.attackHand);
        }
    }

    /// <summary>
    /// One step of the gait: the leading thigh swings up to its upper limit while the other swings
    /// down to its lower one, the shins bend with them, and the phase flips when the leading thigh
    /// arrives. Limits are tested before the increment, so a limb may pass one by a step.
    /// </summary>
    public void MovementLegs()
    {
        var legs = legParts;
        if (!legs.isSimulation) return;
        float s = speedLeg * GetAnimatiomSpeed();
        if (rightStep)
        {
            SwingLegs(legs, ref legs.upRightRotate, upRStart.X, ref legs.upLeftRotate, upLStart.X, ref legs.lowerRightRotate, lowerRStart.X, ref legs.lowerLeftRotate, lowerLStart.X, s);
            if (legs.upRightRotate.X >= upRStart.X + legs.maxUpAngle) rightStep = false;
        }
        else
        {
            SwingLegs(legs, ref legs.upLeftRotate, upLStart.X, ref legs.upRightRotate, upRStart.X, ref legs.lowerLeftRotate, lowerLStart.X, ref legs.lowerRightRotate, lowerRStart.X, s);
            if (legs.upLeftRotate.X >= upLStart.X + legs.maxUpAngle) rightStep = true;
        }
        Write(legs.upRight, legs.upRightRotate);
        Write(legs.upLeft, legs.upLeftRotate);
        Write(legs.lowerRight, legs.lowerRightRotate);
        Write(legs.lowerLeft, legs.lowerLeftRotate);
    }

    /// <summary>One step of the arm swing, against the legs; only the gait phase turns it round.</summary>
    public void MovementHands()
    {
        var hands = handParts;
        if (!hands.isSimulation) return;
        float k = GetAnimatiomSpeed();
        float h = speedHand;
        float sign = rightStep ? 1f : -1f;
        switch (activeHand)
        {
            case ActiveHand.Right:
                hands.batHandRotate += new Vector3(h * k * sign);
                hands.emptyHandRotate.Z -= EmptyHandSwing * k * sign;
                hands.emptyHandRotate2.X += EmptyHand2Swing * k * sign;
                break;
            case ActiveHand.Left:
                // The left-handed swing of the bat ignores the step factor: it keeps going when frozen or shocked.
                hands.batHandRotate.X -= h * sign;
                hands.emptyHandRotate.Z += EmptyHandSwing * k * sign;
                hands.emptyHandRotate2.X -= EmptyHand2Swing * k * sign;
                break;
            default:
                return;
        }
        Write(hands.batHand, hands.batHandRotate);
        Write(hands.emptyHand, hands.emptyHandRotate);
        Write(hands.emptyHand2, hands.emptyHandRotate2);
    }

    /// <summary>One step of the spine twist with the gait.</summary>
    public void MovementSpine()
    {
        var spine = spineParts;
        if (!spine.isSimulation) return;
        spine.spineRotate.Y += speedSpine * GetAnimatiomSpeed() * (rightStep ? 1f : -1f);
        Write(spine.spine, spine.spineRotate);
    }

    private static void SwingLegs(LegParts legs, ref Vector3 leadUp, float leadUpStart, ref Vector3 trailUp, float trailUpStart, ref Vector3 leadLower, float leadLowerStart, ref Vector3 trailLower, float trailLowerStart, float s)
    {
        if (leadUp.X <= leadUpStart + legs.maxUpAngle) leadUp.X += s;
        if (trailUp.X >= trailUpStart + legs.minUpAngle) trailUp.X -= s;
        if (legs.isInvertAxis)
        {
            if (leadLower.X <= leadLowerStart + legs.maxLowerAngle) leadLower.X += s;
            if (trailLower.X >= trailLowerStart + legs.minLowerAngle) trailLower.X -= s;
        }
        else
        {
            if (leadLower.X >= leadLowerStart - legs.maxLowerAngle) leadLower.X -= s;
            if (trailLower.X <= trailLowerStart + legs.minLowerAngle) trailLower.X += s;
        }
    }

    private static Vector3 Read(Transform? limb) => limb?.LocalEulerAngles ?? Vector3.Zero;

    private static void Write(Transform? limb, Vector3 angles)
    {
        if (limb is not null) limb.LocalRotation = MathX.Euler(angles);
    }
}
