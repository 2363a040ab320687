using System.Numerics;

namespace Game.World;

public partial class RagdollMovement
{
    /// <summary>
    /// One step of the strike: each variant of the enemy's kind first swings the arm out from its
    /// start angle, then back past it, and then holds until <see cref="ResetAttackHand"/>. Set
    /// variants add up within a step; the spine turns with the blow.
    /// </summary>
    public void Attack()
    {
        var hands = handParts;
        float k = GetAnimatiomSpeed();
        float a = speedAttack * k;
        float min = hands.minAttackAngle;
        float max = hands.maxAttackAngle;
        if (hands.isRight)
        {
            var r = hands.attackHandRotate;
            StrikeVariant(r.X >= hAttackStart.X - min, new Vector3(-a, -a, 0f), 0.5f * k, r.X <= hAttackStart.X + max, new Vector3(3f * a, 3f * a, 0f), -1.5f * k);
        }
        if (hands.isLeft)
        {
            var r = hands.attackHandRotate;
            StrikeVariant(r.X >= hAttackStart.X - min, new Vector3(-a, a, 0f), -0.5f * k, r.X <= hAttackStart.X + max, new Vector3(3f * a, -3f * a, 0f), 0.5f * k);
        }
        if (hands.isBig)
        {
            var r = hands.attackHandRotate;
            StrikeVariant(r.X <= hAttackStart.X + min, new Vector3(a, -a, 0f), 0.5f * k, r.Y <= hAttackStart.Y + max, new Vector3(a, 3f * a, 0f), -1f * k);
        }
        Write(hands.attackHand, hands.attackHandRotate);
        Write(spineParts.spine, spineParts.spineRotate);
    }

    /// <summary>Re-arms the strike; the arm keeps its pose until the next strike step writes the restored angle.</summary>
    public void ResetAttackHand()
    {
        handParts.attackHandRotate = handParts.attackHandStartRotation;
        handParts.isBack = false;
    }

    private void StrikeVariant(bool swingsOut, Vector3 outChange, float outTwist, bool swingsBack, Vector3 backChange, float backTwist)
    {
        var hands = handParts;
        if (swingsOut && !hands.isBack)
        {
            hands.attackHandRotate += outChange;
            spineParts.spineRotate.Y += outTwist;
        }
        else if (swingsBack)
        {
            hands.isBack = true;
            hands.attackHandRotate += backChange;
            spineParts.spineRotate.Y += backTwist;
        }
    }
}
