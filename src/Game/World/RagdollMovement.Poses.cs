using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Game.World;

public partial class RagdollMovement
{
    private static readonly Vector3 TPoseBatHand = new(35f, -110f, -20f);
    private static readonly Vector3 TPoseEmptyHand2 = new(35f, 25f, -20f);
    private const float TPoseLegX = 155f;
    private const float TPoseLegZ = 21f;
    private const float TPoseHeadZ = 20f;

    /// <summary>The stiff shock pose, reached by tweens of <paramref name="speed"/> seconds from the limbs' current angles.</summary>
    public void SetTPose(float speed)
    {
        isTPose = true;
        var legs = legParts;
        var hands = handParts;
        if (legs.upLeft is { } upLeft) upLeft.TweenLocalRotation(new Vector3(TPoseLegX, upLeft.LocalEulerAngles.Y, TPoseLegZ), speed);
        if (legs.upRight is { } upRight) upRight.TweenLocalRotation(new Vector3(TPoseLegX, upRight.LocalEulerAngles.Y, -TPoseLegZ), speed);
        hands.emptyHand2?.TweenLocalRotation(TPoseEmptyHand2, speed);
        hands.batHand?.TweenLocalRotation(TPoseBatHand, speed);
        if (spineParts.head is { } head)
        {
            var current = head.LocalEulerAngles;
            head.TweenLocalRotation(new Vector3(current.X, current.Y, TPoseHeadZ), speed);
        }
    }

    /// <summary>An endless shiver: the thighs and two arm limbs rock by <paramref name="force"/> degrees about z and back.</summary>
    public void ShakeParts(float speed, float force)
    {
        Shiver(legParts.upLeft, force, speed);
        Shiver(legParts.upRight, -force, speed);
        Shiver(handParts.attackHand, -force, speed);
        Shiver(handParts.emptyHand, -force, speed);
    }

    /// <summary>Stops the pose and shiver tweens where they are.</summary>
    public void TweensKill()
    {
        Kill(legParts.upLeft);
        Kill(legParts.upRight);
        Kill(handParts.emptyHand2);
        Kill(handParts.batHand);
    }

    private static void Shiver(Transform? limb, float zChange, float speed)
    {
        if (limb is null) return;
        var rest = limb.LocalEulerAngles;
        limb.TweenLocalRotation(rest + new Vector3(0f, 0f, zChange), speed).SetLoops(-1, LoopType.Yoyo);
    }

    private static void Kill(Transform? limb)
    {
        if (limb is not null) Tweens.Kill(limb);
    }
}
