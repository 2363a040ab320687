namespace Game.Flow;

/// <summary>Knock-back of a knife hit, by the body part struck.</summary>
public class EnemyForce
{
    public float bodyForceUp;
    public float bodyForce;
    public float headForceUp;
    public float headForce;
    public float otherBodyForce;
}
