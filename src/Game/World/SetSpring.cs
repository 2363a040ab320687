using Engine.Core;
using Engine.Physics;

namespace Game.World;

public enum Eixo
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// Aims the hinge spring on this body part at one local angle of <see cref="Target"/>, so the
/// physical limb follows the pose the limb motion writes.
/// </summary>
public class SetSpring : Component
{
    private HingeJoint? Joint;

    public Transform? Target;

    /// <summary>Degrees added to the followed angle.</summary>
    public float Compensador;

    public bool Inverter;
    public Eixo Sentido = Eixo.Z;

    protected override void Start() => Joint = GetComponent<HingeJoint>();

    protected override void Update()
    {
        if (Joint is null || Target is null) return;
        var spring = Joint.Spring;
        spring.TargetPosition = TargetAngle(Target.LocalEulerAngles, Sentido, Inverter) + Compensador;
        Joint.Spring = spring;
    }

    /// <summary>The followed angle brought into (−180, 180].</summary>
    public static float TargetAngle(System.Numerics.Vector3 localEuler, Eixo axis, bool invert)
    {
        float angle = axis switch
        {
            Eixo.X => localEuler.X,
            Eixo.Y => localEuler.Y,
            _ => localEuler.Z,
        };
        if (invert) angle = -angle;
        // The read angle lies in [0, 360), or (−360, 0] when inverted.
        if (angle < 180f) angle += 360f;
        if (angle > 180f) angle -= 360f;
        return angle;
    }
}
