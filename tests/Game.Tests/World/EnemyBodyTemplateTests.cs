/*
 * Spawns the two enemy templates and checks how they are put together rather than how they behave:
 * layers, joints, colliders, the bat, and the references held by the movement and balance
 * components. No simulation step is requested here, so the positions compared are those of the
 * freshly spawned pose. Spawning and looking up parts by name come from the RagdollTest base
 * class, and the strike flags checked at the end decide which arm swing the movement code plays.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.World;

namespace Game.Tests.World;

public class EnemyBodyTemplateTests : RagdollTest
{
    private static readonly string[] Torso = ["Pelvis", "Spine"];
    private static readonly string[] Limbs = ["UpperArmL", "ForearmL", "UpperArmR", "ForearmR", "ThighL", "ShinL", "ThighR", "ShinR"];

    /// <summary>
    /// The eleven parts are the pelvis, spine and head plus the eight limbs. Layers are compared by
    /// number as well as by name, so renumbering the layer table fails here even if the names still
    /// resolve.
    /// </summary>
    [Theory]
    [InlineData(Classic, 1.64f)]
    [InlineData(Big, 2.05f)]
    public void BothEnemiesAreJointedRagdollsWithTheirPartsOnTheEnemyLayers(string template, float headHeight)
    {
        var body = Spawn(template);
        Assert.Equal(Layers.Of("MainEnemy"), body.Root.Layer);
        Assert.Equal(26, body.Root.Layer);
        Assert.Contains(body.Root.GetComponents<Collider>(), c => c.GameObject == body.Root);

        Assert.Equal(11, body.Parts.Length);
        foreach (string name in Torso) Assert.Equal(18, body.Part(name).GameObject.Layer);
        Assert.Equal(Layers.Of("EnemyHead"), body.Head.GameObject.Layer);
        Assert.Equal(19, body.Head.GameObject.Layer);
        foreach (string name in Limbs) Assert.Equal(20, body.Part(name).GameObject.Layer);
        Assert.Equal(headHeight, body.Head.Transform.Position.Y, 2);

        // The pelvis is the root of the joint chain and has no hinge to check. For the other ten,
        // the hinge must connect to the body on the direct parent transform, so the hierarchy and
        // the joint chain describe the same skeleton.
        foreach (var part in body.Parts.Where(p => p != body.Pelvis))
        {
            var joint = part.GetComponent<HingeJoint>();
            Assert.NotNull(joint);
            Assert.True(joint.UseSpring && joint.UseLimits, $"{part.Name} hangs on a sprung, limited hinge");
            Assert.NotNull(joint.ConnectedBody);
            Assert.Equal(joint.ConnectedBody.Transform, part.Transform.Parent);
            Assert.NotNull(part.GetComponent<SetSpring>()?.Target);
            Assert.NotNull(part.GetComponent<Collider>());
        }

        var bat = body.Part("ForearmR").Transform.Find("BaseballBat");
        Assert.NotNull(bat);
        Assert.NotNull(bat.GameObject.GetComponent<Collider>());
        Assert.Equal(Layers.Of("Weapon"), bat.GameObject.Layer);

        var limbs = body.Movement;
        Assert.All(new[] { limbs.legParts.upLeft, limbs.legParts.upRight, limbs.legParts.lowerLeft, limbs.legParts.lowerRight, limbs.handParts.batHand, limbs.handParts.attackHand, limbs.handParts.emptyHand, limbs.handParts.emptyHand2, limbs.spineParts.head, limbs.spineParts.spine }, Assert.NotNull);
        Assert.Equal(2, body.Balance.partsForBalance.Count);
        Assert.Same(body.Pelvis, body.Balance.hip);
    }

    /// <summary>
    /// The second enemy stands 3 units along X so that the two bodies do not overlap.
    /// </summary>
    [Fact]
    public void TheEnemyKindsStrikeTheirOwnWay()
    {
        var classic = Spawn(Classic).Movement.handParts;
        var big = Spawn(Big, new Vector3(3f, 0f, 0f)).Movement.handParts;
        Assert.True(classic.isRight && !classic.isBig);
        Assert.True(big.isBig && !big.isRight);
    }
}
